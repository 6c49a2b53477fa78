using Engine;
using Engine.Diagnostics;
using Games;
using Kelvo.UI;
using RemoteLevel;

namespace CheatLevels;

/// <summary>
/// The level-jump screen of development builds: the typed level order is played at once when the level order
/// holds it; the panel stays up after a load.
/// </summary>
public sealed class CheatLevelPresenter : BaseViewPresenter
{
    readonly ILevelRepository? levelRepository;
    CheatLevelView? cheatLevelView;

    /// <param name="levelRepository">The level order a typed number is checked against before it is played.</param>
    public CheatLevelPresenter(BaseScenePresenter scenePresenter, Transform transform, ILevelRepository? levelRepository = null)
        : base(scenePresenter, transform) => this.levelRepository = levelRepository;

    public CheatLevelView? View => cheatLevelView;

    protected override void AddViews()
    {
        if (Transform.GameObject.GetComponentInChildren<CheatLevelView>(includeInactive: true) == null) CheatLevelView.Build(Transform);
        cheatLevelView = AddView<CheatLevelView>();
        cheatLevelView?.Hide();
        if (cheatLevelView != null) cheatLevelView.OnClickLoadLevel += LoadLevelHandler;
    }

    protected override void AddChildren() { }

    public void LoadLevelHandler(int levelOrder)
    {
        if (levelRepository != null && levelRepository.GetByOrder(levelOrder) == null)
        {
            Log.Warning($"[Cheat] Level order {levelOrder} is not in the level order of {levelRepository.LevelNumber} levels; nothing is loaded");
            return;
        }
        Messenger.Broadcast(EventKey.PlayLevel, levelOrder);
    }
}
