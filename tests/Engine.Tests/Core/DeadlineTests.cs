/*
 * Compares the ways of waiting by the exact frame in which each ends. Begin starts one kind of
 * wait and returns a check for whether it is over; Cases crosses the kinds with the two starting
 * points and the Rows table, and the main test steps frame by frame until the check turns true.
 * Host lets a wait be started from inside an Update. The last two tests use Deadline directly, for
 * a changing time scale and for refused values.
 */
using Engine.Tasks;
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Every way of waiting out game time ends on the same frame, however and wherever it was started.</summary>
public class DeadlineTests
{
    sealed class Host : Component
    {
        public Action? OnNextUpdate;

        protected override void Update()
        {
            var once = OnNextUpdate;
            // Cleared before the call, so the action runs in one Update only and could set a
            // follow-up without losing it.
            OnNextUpdate = null;
            once?.Invoke();
        }
    }

    /// <summary>
    /// The names select the case in Begin, and the "realtime" ending decides which frame count of a
    /// row applies. A new kind needs both to agree.
    /// </summary>
    static readonly string[] Kinds = ["frame delay", "frame delay realtime", "routine wait", "routine wait realtime", "delayed call", "timed destroy"];

    static bool IsRealtime(string kind) => kind.EndsWith("realtime", StringComparison.Ordinal);

    // Starts the kind of wait and tells whether it is over yet.
    static Func<bool> Begin(string kind, float seconds, Host host)
    {
        // Shared by the routine body and the delayed call, which set it, and by the returned
        // checks, which read it later.
        bool done = false;
        IEnumerator Body(object wait)
        {
            yield return wait;
            done = true;
        }
        switch (kind)
        {
            case "frame delay":
                return Pending(Frame.Delay(seconds));
            case "frame delay realtime":
                return Pending(Frame.DelayRealtime(seconds));
            case "routine wait":
                host.StartRoutine(Body(new WaitSeconds(seconds)));
                return () => done;
            case "routine wait realtime":
                host.StartRoutine(Body(new WaitSecondsRealtime(seconds)));
                return () => done;
            case "delayed call":
                host.Invoke(() => done = true, seconds);
                return () => done;
            // Any name not listed above lands here, so a misspelt kind would be run as a timed
            // destroy.
            default:
                var doomed = new GameObject("doomed");
                GameObject.Destroy(doomed, seconds);
                return () => doomed.IsDestroyed;
        }
    }

    /// <summary>
    /// IsCompleted is also true for a failed or cancelled task, so this tells only that the wait
    /// has ended.
    /// </summary>
    static Func<bool> Pending(Task t) => () => t.IsCompleted;

    // seconds, time scale, frames until a scaled wait is over (-1: never), frames until a real-time one is.
    static readonly (float Seconds, float Scale, int Scaled, int Real)[] Rows =
    [
        (1f, 1f, 60, 60),
        (0.5f, 1f, 30, 30),
        (1f, 2f, 30, 60),
        (1f, 0f, -1, 60),
        (0f, 1f, 1, 1),
        (0f, 0f, 1, 1),
    ];

    /// <summary>
    /// Gives 68 cases: 6 kinds, 2 starting points and 6 rows make 72, less the 4 destroys without a
    /// delay. Frame counts follow from 60 frames a second: 1 s at scale 2 is 30 scaled frames but
    /// still 60 real ones, and a zero wait takes one frame even at scale 0.
    /// </summary>
    public static TheoryData<string, bool, float, float, int> Cases()
    {
        var data = new TheoryData<string, bool, float, float, int>();
        foreach (var kind in Kinds)
            foreach (var inFrame in new[] { false, true })
                foreach (var (seconds, scale, scaled, real) in Rows)
                {
                    // A destroy without a delay is the plain end-of-frame destroy.
                    if (kind == "timed destroy" && seconds == 0) continue;
                    data.Add(kind, inFrame, seconds, scale, IsRealtime(kind) ? real : scaled);
                }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wait_ends_the_same_frame_whether_started_between_frames_or_in_an_update(string kind, bool inFrame, float seconds, float scale, int frames)
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("host").AddComponent<Host>();
        rt.StepFrames(3);
        Time.TimeScale = scale;
        Func<bool>? over = null;
        int startedIn;
        if (inFrame)
        {
            host.OnNextUpdate = () => over = Begin(kind, seconds, host);
            rt.Step();
            // Read after the step, so it is the number of the frame whose Update started the wait.
            // Started in frame 4, a wait of 0.5 s at scale 1 must end in frame 34.
            startedIn = rt.Clock.FrameCount;
            Assert.False(over!(), "over in the frame it was started");
        }
        else
        {
            startedIn = rt.Clock.FrameCount;
            over = Begin(kind, seconds, host);
        }
        int? endedIn = null;
        // 130 steps go well past the longest expected wait of 60, so endedIn staying null stands
        // for a wait that never ends.
        for (int i = 0; i < 130 && endedIn == null; i++)
        {
            rt.Step();
            if (over!()) endedIn = rt.Clock.FrameCount;
        }
        Assert.Equal(frames < 0 ? null : startedIn + frames, endedIn);
    }

    [Fact]
    public void A_deadline_follows_changes_of_the_time_scale_while_it_runs()
    {
        using var rt = Runtime.CreateManual();
        var scaled = Deadline.After(1f);
        var real = Deadline.After(1f, realTime: true);
        rt.StepFrames(30);
        Time.TimeScale = 0;
        rt.StepFrames(30);
        Assert.True(real.IsOver());
        Assert.False(scaled.IsOver());
        Time.TimeScale = 0.5f;
        // The first 30 frames used 0.5 s and the next 30 none, at scale 0. The 0.5 s left takes 60
        // frames at half speed, so frame 59 must still be waiting.
        rt.StepFrames(59);
        Assert.False(scaled.IsOver());
        rt.Step();
        Assert.True(scaled.IsOver());
    }

    /// <summary>
    /// NaN needs its own row because it is not less than zero, so a plain comparison with 0 would
    /// let it through. Assert.Throws accepts this exact exception type only, not one derived from
    /// it.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_wait_is_refused(float seconds)
    {
        using var rt = Runtime.CreateManual();
        Assert.Throws<ArgumentException>(() => Deadline.After(seconds));
    }
}
