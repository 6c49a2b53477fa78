/*
 * Checks that a PluginAutoInstaller runs Install on the plug-ins below it when its object becomes
 * active, and Uninstall when that object goes away, unless it is persistent. Host builds an object
 * with two Recorder children, which append each call to one static list that the tests clear first
 * and then inspect. Destruction and scene loads are checked only after the Runtime has been
 * stepped.
 */
using Engine;
using Tavel.Games.Plugins;

namespace Services.Tests.Plugins;

public class PluginAutoInstallerTests
{
    sealed class Recorder : ComponentPlugin
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        public override Task Install() { Calls.Add(Id + ".Install"); return Task.CompletedTask; }
        public override Task Uninstall() { Calls.Add(Id + ".Uninstall"); return Task.CompletedTask; }
        public override Task Begin() { Calls.Add(Id + ".Begin"); return Task.CompletedTask; }
        public override Task End() { Calls.Add(Id + ".End"); return Task.CompletedTask; }
    }

    /// <summary>
    /// Keeps the host inactive until the children, their Ids and Persistent are set, because
    /// activation triggers Install and an Id set later would be missing from the log. The name "h"
    /// yields the Ids hA and hB.
    /// </summary>
    static GameObject Host(string name, bool persistent)
    {
        var host = new GameObject(name);
        host.SetActive(false);
        foreach (var id in new[] { "A", "B" }) new GameObject(id, host.Transform).AddComponent<Recorder>().Id = name + id;
        host.AddComponent<PluginAutoInstaller>().Persistent = persistent;
        host.SetActive(true);
        return host;
    }

    [Fact]
    public void A_host_installs_its_plug_ins_when_made_and_uninstalls_them_when_destroyed_never_beginning_them()
    {
        using var rt = Runtime.CreateManual();
        Recorder.Calls.Clear();
        var host = Host("h", persistent: false);
        Assert.Equal(new[] { "hA.Install", "hB.Install" }, Recorder.Calls);
        GameObject.Destroy(host);
        rt.Step();
        Assert.Equal(new[] { "hA.Install", "hB.Install", "hA.Uninstall", "hB.Uninstall" }, Recorder.Calls);
    }

    [Fact]
    public void A_persistent_host_outlives_a_scene_load_and_is_never_uninstalled()
    {
        using var rt = Runtime.CreateManual();
        Recorder.Calls.Clear();
        const string next = "auto-installer-next";
        if (!SceneManager.HasScene(next)) SceneManager.Register(next, _ => { });
        var kept = Host("kept", persistent: true);
        var local = Host("local", persistent: false);
        SceneManager.Load(next);
        rt.StepFrames(2);
        Assert.False(kept.IsDestroyed);
        Assert.True(local.IsDestroyed);
        Assert.DoesNotContain("keptA.Uninstall", Recorder.Calls);
        Assert.Contains("localA.Uninstall", Recorder.Calls);
        // Persistence also rules out Uninstall on explicit destruction, not only on a scene load.
        GameObject.Destroy(kept);
        rt.Step();
        Assert.DoesNotContain("keptA.Uninstall", Recorder.Calls);
    }
}
