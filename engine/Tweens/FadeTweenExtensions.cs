using Engine.UI;

namespace Engine;

/// <summary>
/// Alpha fades of sprites, interface graphics and canvas groups. Each is keyed by (target, "alpha"), so a new fade
/// of the same target replaces the running one.
/// </summary>
public static class FadeTweenExtensions
{
    public const string Property = "alpha";

    public static ValueTween<float> TweenFade(this SpriteRenderer sprite, float to, float seconds) =>
        Tweens.To(() => sprite.Color.A, a => sprite.Color = sprite.Color.WithAlpha(a), to, seconds, sprite, Property);

    public static ValueTween<float> TweenFade(this Graphic graphic, float to, float seconds) =>
        Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), to, seconds, graphic, Property);

    public static ValueTween<float> TweenFade(this CanvasGroup group, float to, float seconds) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, to, seconds, group, Property);
}
