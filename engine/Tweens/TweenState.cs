namespace Engine;

/// <summary>Where a tween is in its life: running (possibly still in its delay), completed, or killed.</summary>
public enum TweenState
{
    Playing,
    Completed,
    Killed,
}
