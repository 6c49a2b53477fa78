using Engine.Diagnostics;
using Engine.Tasks;
using Engine.Templates;
using Tavel.Games.Plugins;

namespace Games;

/// <summary>
/// Holds the game's scene plug-ins back until the context has finished its start-up, then installs and begins
/// them. A plug-in that fails is one error line and the others still run: one broken plug-in must not take the
/// rest of the game's tracking and sound handling with it.
/// </summary>
[NotAuthorable]
public sealed class GamePluginInstaller : ComponentPluginInstaller
{
    public GameContext? gameContext;
    public bool persistent;

    /// <summary>Every plug-in has been installed and begun.</summary>
    public bool IsBegun { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (persistent) GameObject.KeepAcrossLoads();
        StartUp().Forget("Plug-in start-up");
    }

    async Task StartUp()
    {
        await Frame.WaitUntil(() => gameContext != null && gameContext.IsInitialized);
        await RunEach("install", static p => p.Install());
        await RunEach("begin", static p => p.Begin());
        IsBegun = true;
    }

    protected override void OnDestroy()
    {
        if (persistent) return;
        TearDown().Forget("Plug-in tear-down");
    }

    async Task TearDown()
    {
        await RunEach("end", static p => p.End());
        await RunEach("uninstall", static p => p.Uninstall());
    }

    async Task RunEach(string phase, Func<IPlugin, Task> step)
    {
        foreach (var plugin in Modules)
        {
            try
            {
                await (step(plugin) ?? Task.CompletedTask);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Error($"Plug-in {plugin.GetType().Name} failed to {phase}: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
