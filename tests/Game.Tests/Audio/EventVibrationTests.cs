/*
 * Checks that the EventVibration component turns button presses and toggle changes into calls on
 * the registered vibration service. A recording service goes into the static ServiceLocator first,
 * then the controls are built and one frame runs before any input.
 */
using Engine;
using Engine.UI;
using Kelvo.Services;
using VibrationService;

namespace Game.Tests.Audio;

public class EventVibrationTests
{
    sealed class RecordingVibration : IVibrationService
    {
        public readonly List<long> Plays = new();
        public void Play(long milliseconds) => Plays.Add(milliseconds);
        /// <summary>
        /// Loops are noted as -1 in the same list, so an unexpected loop breaks the comparison of
        /// durations.
        /// </summary>
        public void PlayLoopDefault() => Plays.Add(-1);
    }

    [Fact]
    public void A_button_pulses_20_ms_per_click_and_a_toggle_its_own_time_only_when_switched_on()
    {
        var vibration = new RecordingVibration();
        ServiceLocator.Register<IVibrationService>(vibration);
        try
        {
            using var rt = Runtime.CreateManual();
            var buttonObject = new GameObject("button");
            var button = buttonObject.AddComponent<Button>();
            buttonObject.AddComponent<EventVibration>();
            var toggleObject = new GameObject("toggle");
            var toggle = toggleObject.AddComponent<Toggle>();
            toggleObject.AddComponent<EventVibration>().timeMs = 150;
            rt.Step();

            button.Press();
            button.Press();
            // Switching off first makes the next line a real change to on, and it must add no
            // entry itself.
            toggle.IsOn = false;
            toggle.IsOn = true;

            Assert.Equal(new long[] { 20, 20, 150 }, vibration.Plays);
        }
        finally
        {
            // The locator outlives the test, so the recorder is removed even when an assertion
            // fails.
            ServiceLocator.RemoveService<IVibrationService>();
        }
    }
}
