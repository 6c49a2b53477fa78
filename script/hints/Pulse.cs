using Engine;

namespace VisualFlow;

/// <summary>The pulse of the effect hints: a sprite's alpha set to a start value, then tweened to an end value and back without end.</summary>
public static class Pulse
{
    public static Tween Start(SpriteRenderer sprite, float startAlpha, float endAlpha, Ease ease, float duration)
    {
        sprite.Color = sprite.Color.WithAlpha(startAlpha);
        var tween = sprite.TweenFade(endAlpha, duration);
        _ = tween.SetEase(ease);
        _ = tween.SetLoops(-1, LoopType.Yoyo);
        return tween;
    }
}
