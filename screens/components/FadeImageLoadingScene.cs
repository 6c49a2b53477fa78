using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.Pooling;
using Kelvo.SceneManagement;

namespace Pallora;

/// <summary>The game's loading screen: fades its picture in as a scene is left and out once the next is entered, then goes back to the pool.</summary>
[TemplateType]
public sealed class FadeImageLoadingScene : BaseLoadingScene
{
    public CanvasGroup? bgImage;
    public float exitSceneFadeDuration = 0.5f;
    public float enterSceneFadeDuration = 0.5f;

    public override void StartLoading(BaseContext context)
    {
        base.StartLoading(context);
        if (bgImage == null) return;
        bgImage.Alpha = 0;
        bgImage.TweenFade(1, exitSceneFadeDuration);
    }

    public override void LoadingProgress(float percentage) { }

    public override void EndLoading()
    {
        base.EndLoading();
        if (bgImage == null)
        {
            PoolReturn.Despawn(GameObject);
            return;
        }
        bgImage.Alpha = 1;
        bgImage.TweenFade(0, enterSceneFadeDuration).OnComplete(() => PoolReturn.Despawn(GameObject));
    }
}
