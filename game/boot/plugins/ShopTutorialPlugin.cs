using Engine.Templates;
using Tavel.Games.Plugins;
using Tavel.IAP;

namespace Games;

/// <summary>The scene plug-in set aside for the shop tutorial: it holds the context and has nothing to do at any step.</summary>
[NotAuthorable]
public sealed class ShopTutorialPlugin : ComponentPlugin
{
    public GameContext? gameContext;

    public override Task Install() => Task.CompletedTask;
    public override Task Uninstall() => Task.CompletedTask;
    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    public void PurchaseCompletedHandler(PurchaseReceipt receipt) { }
}
