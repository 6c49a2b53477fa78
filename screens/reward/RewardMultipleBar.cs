using Engine;
using Engine.Templates;

namespace UI.Components;

/// <summary>
/// A reward multiplier picked by a swinging arrow: the arrow goes back and forth between two points until stopped,
/// and the segment it stands over gives the factor.
/// </summary>
[NotAuthorable]
public sealed class RewardMultipleBar : Component
{
    public Transform? arrowTransform, arrowStart, arrowEnd;
    public float arrowMoveDuration = 0.5f;
    public Ease arrowMoveEasing = Ease.Linear;
    public MultiplierInfo[] rewards = Array.Empty<MultiplierInfo>();

    public bool IsSwinging => arrowTransform != null && Tweens.IsTweening(arrowTransform);

    public void StartArrow()
    {
        if (rewards.Length == 0) throw new InvalidOperationException("Reward list is empty");
        if (arrowTransform == null || arrowStart == null || arrowEnd == null) return;
        Tweens.Kill(arrowTransform);
        arrowTransform.Position = arrowStart.Position;
        arrowTransform.TweenMove(arrowEnd.Position, arrowMoveDuration).SetEase(arrowMoveEasing).SetLoops(-1, LoopType.Yoyo);
    }

    public float StopArrow()
    {
        if (arrowTransform != null) Tweens.Kill(arrowTransform);
        return GetMultiplier();
    }

    /// <summary>
    /// The factor of the segment under the arrow. Left of the first segment counts as the first (not the last, which
    /// would pay the best factor for missing the bar); right of the last segment's start, the last.
    /// </summary>
    public float GetMultiplier()
    {
        if (rewards.Length == 0) return 1f;
        float x = arrowTransform?.Position.X ?? 0f;
        if (x < rewards[0].PosX) return rewards[0].Multiplier;
        for (int i = 0; i < rewards.Length; i++)
        {
            if (i == rewards.Length - 1) return rewards[i].Multiplier;
            if (x >= rewards[i].PosX && x < rewards[i + 1].PosX) return rewards[i].Multiplier;
        }
        return rewards[^1].Multiplier;
    }

    protected override void OnDisable() => StopArrow();
}
