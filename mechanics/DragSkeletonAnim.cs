using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Tasks;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// Drag a finger from the start area toward the end area and a skeletal animation follows: its pose is the share
/// of the way the finger has come along one axis. The step completes when the finger is inside the end area. Once a
/// finger went down in the start area, every finger update scrubs until then; with a <see cref="corridor"/>, a finger
/// that strays farther than half of it across the axis from the start area's centre loses the drag until the next press.
/// </summary>
public sealed class DragSkeletonAnim : VisualAction, IMechanic
{
    public const float FingerDistance = 20f;

    public BaseArea? startArea;
    public BaseArea? endArea;
    public Orientation orientation;
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Animation)] public string? animation;
    public bool isLoop;
    public int track;
    /// <summary>How wide, in world units, the way from the start to the end area is; 0 for no limit.</summary>
    public float corridor;
    [NonSerialized] public Camera? camera;
    [NonSerialized] public bool isComplete;
    [NonSerialized] public bool startDrag;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        camera = Camera.Main;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        ListenToFingers(FingerDownHandler, FingerUpdateHandler);
        await ListenUntil(() => isComplete, cancellationToken);
    }

    public void FingerDownHandler(Finger finger)
    {
        var p = finger.GetWorldPosition(FingerDistance, camera);
        // Each press starts over: only a drag that begins on the start area moves the animation.
        startDrag = Require(startArea, nameof(startArea)).ContainsWorldSpace(new Vector2(p.X, p.Y));
    }

    public void FingerUpdateHandler(Finger finger)
    {
        if (!startDrag || isComplete) return;
        var p = finger.GetWorldPosition(FingerDistance, camera);
        var s = Require(startArea, nameof(startArea)).Transform.Position;
        var e = Require(endArea, nameof(endArea)).Transform.Position;
        var at = new Vector2(p.X, p.Y);
        float across = orientation == Orientation.Vertical ? Math.Abs(at.X - s.X) : Math.Abs(at.Y - s.Y);
        if (corridor > 0 && across > corridor / 2)
        {
            startDrag = false;
            return;
        }
        float f = orientation switch
        {
            Orientation.Vertical => CalculateVerticalPercentage(new Vector2(s.X, s.Y), new Vector2(e.X, e.Y), at),
            Orientation.Horizontal => CalculateHorizontalPercentage(new Vector2(s.X, s.Y), new Vector2(e.X, e.Y), at),
            _ => 0,
        };
        var entry = SkeletonSteps.Play(this, skeletonAnimation, animation, track, isLoop);
        entry.TimeScale = 0;
        entry.MixDuration = 0;
        entry.AnimationStart = entry.AnimationLast = f * entry.Animation.Duration;
        if (endArea!.ContainsWorldSpace(at)) isComplete = true;
    }

    public static float CalculateVerticalPercentage(Vector2 start, Vector2 end, Vector2 finger) => Fraction(start.Y, end.Y, finger.Y);

    public static float CalculateHorizontalPercentage(Vector2 start, Vector2 end, Vector2 finger) => Fraction(start.X, end.X, finger.X);

    // Start and end at the same place give 0 or 1 without dividing.
    static float Fraction(float a, float b, float v)
    {
        if (a > b)
        {
            if (v <= b) return 1;
            if (v >= a) return 0;
        }
        else
        {
            if (v >= b) return 1;
            if (v <= a) return 0;
        }
        return MathF.Abs((v - a) / (b - a));
    }
}
