using Engine;
using Engine.Animation;

namespace VisualFlow;

/// <summary>An animated figure as the hint picture: hiding it only stops it being drawn, it goes on animating.</summary>
public sealed class SkeletonHintGraphic : BaseHintGraphic
{
    public SkeletonAnimation? skeletonAnimation;
    public Renderer? skeletonRenderer;

    protected override void Awake()
    {
        base.Awake();
        FindRenderer();
    }

    void FindRenderer()
    {
        if (!References.IsPresent(skeletonRenderer) && References.IsPresent(skeletonAnimation))
            skeletonRenderer = skeletonAnimation!.GetComponent<SkeletonRenderer>();
    }

    public override void SetActive(bool active)
    {
        FindRenderer();
        References.Require(this, skeletonRenderer, nameof(skeletonRenderer)).Enabled = active;
    }

    public override void SetColor(Color color) => SkeletonSteps.SkeletonOf(this, skeletonAnimation).Color = color;
}
