/*
 * Checks that a new runtime brings its own engine systems, first by listing them and then by using
 * them. Phases holds the expected type names for each frame phase, and the first test compares
 * them with what the runtime reports. The second test starts a service through Use, which returns
 * a check, and steps the runtime until that check is true.
 */
using Engine.Input;
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Core;

/// <summary>The runtime attaches every engine system itself, once each, in frame order: nothing has to attach one.</summary>
public class EngineSystemsTests
{
    /// <summary>
    /// The comparison is by sequence, so the order within a phase matters as much as the names. An
    /// empty array means that the phase must have no system at all. A system added to the engine
    /// needs its entry here.
    /// </summary>
    public static TheoryData<FramePhase, string[]> Phases() => new()
    {
        { FramePhase.Physics, ["PhysicsWorld+PhysicsScene"] },
        { FramePhase.Scheduler, ["FrameScheduler"] },
        { FramePhase.Input, ["GestureSystem", "AccelerometerSystem"] },
        { FramePhase.Update, ["RoutineSystem", "SceneManager+LoadSystem"] },
        { FramePhase.LateUpdate, [] },
        { FramePhase.Tweens, ["TweenSystem"] },
        { FramePhase.Animation, ["AnimationSystem"] },
        { FramePhase.Render, ["AudioUpkeep"] },
        { FramePhase.EndOfFrame, ["FrameScheduler+EndOfFrameStep", "RoutineSystem+EndOfFrameStep"] },
        { FramePhase.Destroy, [] },
    };

    static string NameOf(IFrameSystem s)
    {
        var full = s.GetType().FullName!;
        // Cuts the namespace off after the last dot. Nested types keep their outer type, joined by
        // a plus sign, as in PhysicsWorld+PhysicsScene.
        return full[(full.LastIndexOf('.') + 1)..];
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void Every_runtime_has_each_engine_system_once_in_frame_order(FramePhase phase, string[] expected)
    {
        // A second runtime after the first gets its own systems, not the first one's and not two of each.
        for (int run = 0; run < 2; run++)
        {
            // Disposed at the end of each pass, so the second runtime is created after the first
            // is gone.
            using var rt = Runtime.CreateManual();
            rt.StepFrames(2);
            Assert.Equal(expected, rt.SystemsOf(phase).Select(NameOf));
        }
    }

    sealed class FingerListener : Component
    {
        public int Downs;
        protected override void Start() => Gestures.FingerDown += _ => Downs++;
    }

    public static TheoryData<string> Services() => new() { "gestures", "accelerometer", "routines", "tweens", "scene loads" };

    // Uses the service on a runtime that nothing has prepared, and tells whether it worked.
    static Func<bool> Use(string service, Runtime rt)
    {
        switch (service)
        {
            case "gestures":
                // A mechanic that listens from its Start, fed by raw device events.
                var listener = new GameObject("mechanic").AddComponent<FingerListener>();
                // Gives the listener's Start a frame to subscribe; a press fed in before that
                // would find nobody listening.
                rt.Step();
                PointerInput.Press(PointerInput.MouseId, new Vector2(10, 10));
                // Press and release both arrive between two frames, and the touch must still be
                // reported as one finger down.
                PointerInput.Release(PointerInput.MouseId, new Vector2(10, 10));
                return () => listener.Downs == 1;
            case "accelerometer":
                Accelerometer.Shake(2f);
                return () => Accelerometer.Acceleration.X != 0;
            case "routines":
                int frames = 0;
                // An endless routine, so reaching 3 shows that it is resumed again after its
                // yields and not merely started.
                IEnumerator Count() { while (true) { frames++; yield return null; } }
                Routines.Run(Count());
                return () => frames >= 3;
            case "tweens":
                float value = 0;
                // The 0.01 s duration is shorter than one frame of 1/60 s, so the tween should
                // land on exactly 1 without overshooting.
                Tweens.To(() => value, v => value = v, 1f, 0.01f);
                return () => value == 1f;
            default:
                // An empty scene is enough, since only the completion of the load is checked.
                SceneManager.Register("next", _ => { });
                var load = SceneManager.LoadAsync("next");
                return () => load.IsDone;
        }
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void An_engine_service_works_on_a_new_runtime_without_being_attached(string service)
    {
        using var rt = Runtime.CreateManual();
        var worked = Use(service, rt);
        // The limit of 5 turns a service that never works into a failure that carries its name,
        // instead of an endless loop.
        rt.StepUntil(worked, 5, what: service);
    }
}
