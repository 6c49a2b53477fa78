/*
 * Checks how ComponentPluginInstaller passes Install, Begin, End and Uninstall on to the plug-ins
 * in its object's hierarchy: in what order, one at a time, and what a failure does to the rest.
 * BuildHost fills an object with Recorders and adds the installer last; the Recorders append their
 * calls to a static list, which the tests that read it clear first. The tests compare that list
 * with the expected sequence or look at the state of the returned task.
 */
using Engine;
using Engine.Tasks;
using Tavel.Games.Plugins;

namespace Services.Tests.Plugins;

public class PluginHostTests
{
    sealed class Recorder : ComponentPlugin
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        public string? FailIn;
        public int InstallFrames;

        /// <summary>
        /// Logs the call before waiting or throwing, so a failing plug-in still appears in Calls.
        /// Being async, it turns the exception into a faulted task, and with InstallFrames at 0 it
        /// finishes without needing a frame.
        /// </summary>
        public override async Task Install()
        {
            Calls.Add(Id + ".Install");
            for (int i = 0; i < InstallFrames; i++) await Frame.NextFrame();
            if (FailIn == "Install") throw new InvalidOperationException(Id + " failed");
        }

        public override Task Uninstall() { Calls.Add(Id + ".Uninstall"); return Task.CompletedTask; }
        public override Task Begin() { Calls.Add(Id + ".Begin"); return Task.CompletedTask; }
        public override Task End() { Calls.Add(Id + ".End"); return Task.CompletedTask; }
    }

    static Recorder Add(GameObject go, string id)
    {
        var r = go.AddComponent<Recorder>();
        r.Id = id;
        return r;
    }

    static ComponentPluginInstaller BuildHost(Action<GameObject> fill)
    {
        var host = new GameObject("host");
        fill(host);
        return host.AddComponent<ComponentPluginInstaller>();
    }

    [Fact]
    public async Task Phases_run_in_host_order_front_to_back_and_skip_inactive_objects()
    {
        using var rt = Runtime.CreateManual();
        Recorder.Calls.Clear();
        var host = BuildHost(h =>
        {
            var a = new GameObject("A", h.Transform);
            Add(a, "A");
            var child = new GameObject("A1", a.Transform);
            // A disabled component on an active object still gets its calls; it is
            // SetActive(false) on the object that leaves "off" out.
            Add(child, "A1").Enabled = false;
            var off = new GameObject("off", h.Transform);
            Add(off, "off");
            off.SetActive(false);
            Add(new GameObject("B", h.Transform), "B");
        });
        await host.Install();
        await host.Begin();
        await host.End();
        await host.Uninstall();
        Assert.Equal(new[]
        {
            "A.Install", "A1.Install", "B.Install", "A.Begin", "A1.Begin", "B.Begin",
            "A.End", "A1.End", "B.End", "A.Uninstall", "A1.Uninstall", "B.Uninstall",
        }, Recorder.Calls);
    }

    [Fact]
    public void A_slow_install_delays_the_later_plug_ins_and_a_failed_one_stops_the_phase()
    {
        using var rt = Runtime.CreateManual();
        Recorder.Calls.Clear();
        var host = BuildHost(h =>
        {
            Add(new GameObject("A", h.Transform), "A").InstallFrames = 2;
            Add(new GameObject("B", h.Transform), "B").FailIn = "Install";
            Add(new GameObject("C", h.Transform), "C");
        });
        var install = host.Install();
        Assert.Equal(new[] { "A.Install" }, Recorder.Calls);
        // Two frames let A finish; B then starts and throws within the same steps, so C is never
        // reached.
        rt.StepFrames(2);
        Assert.True(install.IsFaulted);
        Assert.Equal(new[] { "A.Install", "B.Install" }, Recorder.Calls);
        // Task.Exception is an AggregateException, so the plug-in's own exception is one level
        // down.
        Assert.Equal("B failed", install.Exception!.InnerException!.Message);
    }

    [Fact]
    public void A_host_without_plug_ins_completes_every_phase_at_once()
    {
        using var rt = Runtime.CreateManual();
        var host = BuildHost(_ => { });
        Assert.True(host.Install().IsCompletedSuccessfully);
        Assert.True(host.Begin().IsCompletedSuccessfully);
    }
}
