using System.Numerics;

namespace Engine.Input;

public enum PointerEventKind { Press, Move, Release, Cancel }

/// <summary>One raw pointer event from a device backend: the mouse is pointer 0, touch points have their own ids.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, long PointerId, Vector2 Position);
