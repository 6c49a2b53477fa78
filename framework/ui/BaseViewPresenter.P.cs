using Engine;

namespace Kelvo.UI;

/// <summary>A view presenter that knows its parent presenter's class.</summary>
public abstract class BaseViewPresenter<P> : BaseViewPresenter where P : BaseViewPresenter
{
    protected BaseViewPresenter(BaseScenePresenter scenePresenter, Transform transform) : base(scenePresenter, transform)
    {
    }

    public new P Parent => (P)base.Parent;
}
