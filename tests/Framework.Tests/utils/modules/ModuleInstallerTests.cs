/*
 * Runs a component installer over a chain of recording modules and checks the order of their
 * installs and uninstalls, and what a failure does. Build nests the modules and puts the installer
 * on the root; each Step writes to the shared Calls list when it starts and when it ends. Installs
 * wait for frames, so a test starts the task and then steps the runtime until it completes.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Module;

namespace Framework.Tests.Utils;

public sealed class ModuleInstallerTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();
    /// <summary>
    /// Shared because the nested Step writes to it; the constructor empties it before each test.
    /// </summary>
    static readonly List<string> Calls = new();

    public ModuleInstallerTests()
    {
        Log.ConsoleEnabled = false;
        Calls.Clear();
    }

    public void Dispose() => _rt.Dispose();

    sealed class Installer : ComponentModuleInstaller { }

    sealed class Step : ComponentModule, IModule
    {
        public string Label = "";
        public bool Fails;

        public override async Task Install()
        {
            Calls.Add("install " + Label);
            // Waiting one frame between the two entries gives an installer that does not await a
            // chance to start the next module too early, which the recorded order would reveal.
            await Frame.NextFrame();
            if (Fails) throw new InvalidOperationException(Label + " broke");
            Calls.Add("installed " + Label);
        }

        public override Task Uninstall()
        {
            Calls.Add("uninstall " + Label);
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Each holder becomes the parent of the next, so a, b, c gives Modules/a/b/c and the expected
    /// order runs from the outermost module inwards.
    /// </summary>
    static Installer Build(params (string label, bool fails)[] modules)
    {
        var root = new GameObject("Modules");
        GameObject parent = root;
        foreach (var (label, fails) in modules)
        {
            var holder = new GameObject(label, parent.Transform);
            var step = holder.AddComponent<Step>();
            step.Label = label;
            step.Fails = fails;
            parent = holder;
        }
        return root.AddComponent<Installer>();
    }

    [Fact]
    public void Modules_install_one_after_another_and_a_failing_second_one_stops_the_third()
    {
        var installer = Build(("a", false), ("b", true), ("c", false));
        var install = installer.Install();
        _rt.StepUntil(() => install.IsCompleted, 20);

        Assert.True(install.IsFaulted);
        Assert.Equal("b broke", install.Exception!.InnerException!.Message);
        // No "installed b" appears because b throws after its frame, and c never starts. The
        // exception reaches the installer's own task and the completed flag stays false.
        Assert.Equal(new[] { "install a", "installed a", "install b" }, Calls);
        Assert.False(installer.IsInstallingCompleted);
    }

    [Fact]
    public void Installing_completes_and_uninstalling_walks_the_same_order_and_keeps_the_flag()
    {
        var empty = new GameObject("Empty").AddComponent<Installer>();
        // With no modules there is no frame to wait for, so the task is already complete without a
        // step.
        Assert.True(empty.Install().IsCompletedSuccessfully);
        Assert.True(empty.IsInstallingCompleted);

        var installer = Build(("a", false), ("b", false));
        var install = installer.Install();
        _rt.StepUntil(() => install.IsCompleted, 20);
        Assert.True(installer.IsInstallingCompleted);
        Calls.Clear();
        Assert.True(installer.Uninstall().IsCompletedSuccessfully);
        Assert.Equal(new[] { "uninstall a", "uninstall b" }, Calls);
        // Uninstalling leaves the flag set, so it tells that an install once finished, not that
        // the modules are still installed.
        Assert.True(installer.IsInstallingCompleted);
    }
}
