/*
 * Moves a content rectangle inside a view in answer to drags, the wheel, positions set by code and
 * the per-frame motion in LateUpdate. These paths work out a wanted anchored position and end in
 * SetContentPosition, which holds locked axes still and raises OnValueChanged. Offset measures how
 * far a position lies outside the ends, for clamping, rubber-band drags and the spring. While a
 * drag lasts, LateUpdate turns the movement into Velocity; after release it spends that speed as
 * inertia or springs the content back.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll area: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when unset,
/// usually with a <see cref="RectMask"/>), with inertia after release and an elastic or clamped stop at the ends.
/// Disabling the component stops scrolling. <see cref="OnValueChanged"/> reports the normalised position.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public ScrollMovement MovementType = ScrollMovement.Elastic;
    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>The share of the speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    public float ScrollSensitivity = 30f;
    public UiEvent<Vector2> OnValueChanged = new();

    Vector2 _pointerStart;
    Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last LateUpdate, from which the drag speed is measured.
    /// </summary>
    Vector2 _previousPosition;
    bool _dragging;
    /// <summary>
    /// Spring speed per axis, carried between frames by SmoothDamp. It is separate from Velocity,
    /// which is zeroed on an axis while that axis springs.
    /// </summary>
    Vector2 _springVelocity;

    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    RectTransform View => Viewport ?? (RectTransform)Transform;

    /// <summary>0 at the bottom (or left), 1 at the top (or right).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            float range = content.Height - view.Height;
            // Content that fits leaves no range to divide by, so the answer is 1 when its bottom
            // edge lies above the view's, else 0.
            if (range <= 0) return content.Y > view.Y ? 1 : 0;
            // For a view from 0 to 100 and content 300 high with its bottom at -200, this is 200 /
            // 200 = 1, the top.
            return (view.Y - content.Y) / range;
        }
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            float range = content.Width - view.Width;
            if (range <= 0) return view.X > content.X ? 1 : 0;
            return (view.X - content.X) / range;
        }
        set => SetNormalized(0, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var (view, content) = Bounds();
        float range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float current = axis == 0 ? content.X : content.Y;
        // With the view's edge at 0, a range of 200 and a value of 0.25, the content's edge
        // belongs at -50. Content that fits counts as range 0, so its bottom or left edge meets
        // the view's whatever the value.
        float wanted = (axis == 0 ? view.X : view.Y) - value * MathF.Max(0, range);
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += wanted - current; else p.Y += wanted - current;
        SetContentPosition(p);
    }

    /// <summary>The view's and the content's rectangles in the view's local space.</summary>
    public (Rect view, Rect content) Bounds()
    {
        var view = View.Rect;
        if (Content == null) return (view, view);
        Span<Vector3> c = stackalloc Vector3[4];
        Content.GetWorldCorners(c);
        // Two opposite corners are enough; the minimum and maximum below keep the rectangle valid
        // even if a scale or turn swaps them.
        var a = View.InverseTransformPoint(c[0]);
        var b = View.InverseTransformPoint(c[2]);
        return (view, Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y))));
    }

    /// <summary>How far the content must move to sit inside the view (top-left aligned when it is smaller).</summary>
    Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var (view, content) = Bounds();
        // Shifts the bounds by a move not yet made, so a caller can test a position before
        // applying it.
        content = content with { X = content.X + delta.X, Y = content.Y + delta.Y };
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // In a view from 0 to 100, content 300 wide starting at 10 gives -10; starting at -250
            // it ends at 50 and gives +50.
            if (content.Width <= view.Width || content.X > view.X) offset.X = view.X - content.X;
            else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            // Y points up, so the start of the content is its top edge, and that edge is tested
            // first.
            if (content.Height <= view.Height || content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y) offset.Y = view.Y - content.Y;
        }
        return offset;
    }

    /// <summary>
    /// Damps a pull past the end: the result grows ever more slowly and stays below the view size.
    /// A pull of 100 in a view of 100 shows about 35.
    /// </summary>
    static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    Vector2 LocalPointer(Vector2 screen)
    {
        var l = View.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(l.X, l.Y);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        _dragging = true;
        Velocity = Vector2.Zero;
        // From the press, so the drag threshold is not lost from the scroll.
        _pointerStart = LocalPointer(e.PressPosition);
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !IsActiveAndEnabled || Content == null) return;
        var delta = LocalPointer(e.Position) - _pointerStart;
        // Measured from the start of the drag, not from the last event, so rubber-banding does not
        // build up from one event to the next.
        var position = _contentStart + delta;
        // Bounds reads the content where it is now, so the wanted position is passed as a
        // difference from that.
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = View.Rect;
            // The offset has already brought the content to its end; subtracting the damped amount
            // puts it back past that end, on the side it was pulled to.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var d = e.ScrollDelta * ScrollSensitivity;
        // A horizontal-only area takes the wheel's vertical turn: a step of +1 at sensitivity 30
        // becomes X = -30 here and moves the content 30 to the right.
        if (!Vertical) d = new Vector2(d.Y != 0 ? -d.Y : d.X, 0);
        var position = Content.AnchoredPosition + new Vector2(Horizontal ? -d.X : 0, Vertical ? -d.Y : 0);
        // Elastic content may overshoot here, as LateUpdate springs it back.
        if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        // Later drag events are ignored until a new drag begins.
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Content must not be null; callers check it first. Listeners run before this returns, and
    /// only when the position really changed.
    /// </summary>
    void SetContentPosition(Vector2 position)
    {
        if (!Horizontal) position.X = Content!.AnchoredPosition.X;
        if (!Vertical) position.Y = Content!.AnchoredPosition.Y;
        if (position == Content!.AnchoredPosition) return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? Velocity.X : Velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    float sv = axis == 0 ? _springVelocity.X : _springVelocity.Y;
                    pos = SmoothDamp(pos, pos + off, ref sv, Elasticity, dt);
                    // Within half a pixel of the end the content snaps onto it, so the spring
                    // comes to rest instead of creeping.
                    if (MathF.Abs(pos - (axis == 0 ? position.X : position.Y) - off) < 0.5f) { pos = (axis == 0 ? position.X : position.Y) + off; sv = 0; }
                    vel = 0;
                    if (axis == 0) _springVelocity.X = sv; else _springVelocity.Y = sv;
                }
                else if (Inertia)
                {
                    // The power of dt makes the slowdown independent of frame rate: at 0.135, a
                    // speed of 1000 falls to 135 after one second, however many frames that took.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; Velocity = Velocity with { X = vel }; }
                else { position.Y = pos; Velocity = Velocity with { Y = vel }; }
            }
            if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            // Smoothed so that one uneven frame does not decide the throw: with dt 0.02 and 10
            // units moved, the measured speed is 500 and a fifth of the difference is taken over.
            var v = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1, dt * 10));
        }
        // Updated after the speed is measured, and also outside drags, so a new drag does not
        // count earlier movement.
        _previousPosition = Content.AnchoredPosition;
    }

    /// <summary>
    /// One step of a critically damped spring towards the target; the caller keeps the velocity for
    /// the next step.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        // Approximates e to the power -x: for x = 0.2 it gives about 0.819.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    /// <summary>Stops any motion at once.</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        // Cleared too, so the next spring-back starts from rest. A drag in progress is not ended.
        _springVelocity = Vector2.Zero;
    }
}
