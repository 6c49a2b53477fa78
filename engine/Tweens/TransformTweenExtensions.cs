using System.Numerics;

namespace Engine;

/// <summary>Tweens of a transform's placement; each starts from the value the transform has when the tween begins.</summary>
public static class TransformTweenExtensions
{
    public static TransformTween TweenMove(this Transform transform, Vector3 to, float seconds) =>
        Tweens.Start(new TransformTween(transform, TransformTween.Channel.Position, to, seconds), transform);

    public static TransformTween TweenLocalMove(this Transform transform, Vector3 to, float seconds) =>
        Tweens.Start(new TransformTween(transform, TransformTween.Channel.LocalPosition, to, seconds), transform);

    public static TransformTween TweenLocalMoveY(this Transform transform, float y, float seconds) =>
        Tweens.Start(new TransformTween(transform, TransformTween.Channel.LocalPositionY, new Vector3(y, 0, 0), seconds), transform);

    /// <summary>Moves through <paramref name="points"/> (world space, or local with <paramref name="local"/>) in <paramref name="seconds"/> for the whole path.</summary>
    public static PathTween TweenPath(this Transform transform, Vector3[] points, float seconds, bool local = false) =>
        Tweens.Start(new PathTween(transform, points, seconds, local), transform);

    public static TransformTween TweenScale(this Transform transform, Vector3 to, float seconds) =>
        Tweens.Start(new TransformTween(transform, TransformTween.Channel.LocalScale, to, seconds), transform);

    public static TransformTween TweenScale(this Transform transform, float to, float seconds) =>
        TweenScale(transform, new Vector3(to), seconds);

    /// <summary>Turns the world z rotation to <paramref name="degrees"/>, numerically (360 from 0 is one full turn).</summary>
    public static TransformTween TweenRotateZ(this Transform transform, float degrees, float seconds) =>
        Tweens.Start(new TransformTween(transform, TransformTween.Channel.RotationZ, new Vector3(degrees, 0, 0), seconds), transform);

    public static TransformTween TweenLocalRotateZ(this Transform transform, float degrees, float seconds) =>
        Tweens.Start(new TransformTween(transform, TransformTween.Channel.LocalRotationZ, new Vector3(degrees, 0, 0), seconds), transform);
}
