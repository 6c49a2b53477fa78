/*
 * Follows clicks and toggle changes through EventVibration to a recording service shared from
 * TestSupport. The service is registered before the components exist, one frame runs so they can
 * start, and the finally block clears the static locator for later tests.
 */
using Engine;
using Engine.UI;
using Kelvo.Services;
using TestSupport;
using VibrationService;

namespace Game.Tests.Audio;

public class EventVibrationTests
{
    [Fact]
    public void A_button_pulses_20_ms_per_click_and_a_toggle_its_own_time_only_when_switched_on()
    {
        var vibration = new RecordingVibrationService();
        ServiceLocator.Register<IVibrationService>(vibration);
        try
        {
            using var rt = Runtime.CreateManual();
            var buttonObject = new GameObject("button");
            var button = buttonObject.AddComponent<Button>();
            // timeMs is left alone here, so the button shows the default of 20, while the toggle
            // below sets its own 150.
            buttonObject.AddComponent<EventVibration>();
            var toggleObject = new GameObject("toggle");
            var toggle = toggleObject.AddComponent<Toggle>();
            toggleObject.AddComponent<EventVibration>().timeMs = 150;
            rt.Step();

            button.Press();
            button.Press();
            toggle.IsOn = false;
            toggle.IsOn = true;

            // Two presses give two entries. The toggle adds just one, for switching on, and the
            // loop counter proves that no looping call was made instead.
            Assert.Equal(new long[] { 20, 20, 150 }, vibration.Plays);
            Assert.Equal(0, vibration.LoopDefaults);
        }
        finally
        {
            ServiceLocator.RemoveService<IVibrationService>();
        }
    }
}
