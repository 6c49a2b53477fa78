using System.Numerics;

namespace Engine.Input;

/// <summary>What a raw event is; <see cref="Back"/> is the platform's back key (Escape on the desktop), queued with the pointer so it keeps its place among them.</summary>
public enum PointerEventKind { Press, Move, Release, Cancel, Scroll, Back }

/// <summary>
/// One raw pointer event from a device backend: the mouse is pointer 0, touch points have their own ids.
/// <see cref="Delta"/> is the wheel movement of a scroll.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, long PointerId, Vector2 Position, Vector2 Delta = default);
