using Engine.Templates;
using Kelvo.UI;
using Tavel.Ads.Adapters;
using Tavel.Games.Plugins;

namespace Games;

/// <summary>
/// Would show the level-complete screen after its interstitial; installed, but hooked to nothing, since the screen
/// goes on by itself after the interstitial.
/// </summary>
[NotAuthorable]
public sealed class ShowAdLevelCompletePlugin : ComponentPlugin
{
    public GameContext? gameContext;
    public BaseScenePresenter? scenePresenter;

    public override Task Install() => Task.CompletedTask;
    public override Task Uninstall() => Task.CompletedTask;
    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    public void InterstitialShowFailedHandler(AdPlacement placement, AdError error) => ShowWin();

    public void InterstitialClosedHandler(AdPlacement placement) => ShowWin();

    void ShowWin() => scenePresenter?.GetViewPresenter<WinViewPresenter>("default")?.Show();
}
