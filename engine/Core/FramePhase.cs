namespace Engine;

/// <summary>The fixed order of one frame. Systems registered for a phase run in registration order.</summary>
public enum FramePhase
{
    Physics,
    /// <summary>Queued continuations, then delays, wait-untils and next-frame waits.</summary>
    Scheduler,
    /// <summary>Input devices and gesture events.</summary>
    Input,
    /// <summary>Component starts and updates, then routines and delayed calls.</summary>
    Update,
    LateUpdate,
    Tweens,
    Animation,
    Render,
    /// <summary>End-of-frame waits and routines, then storage flushes.</summary>
    EndOfFrame,
    /// <summary>Deferred destroys.</summary>
    Destroy,
}

/// <summary>A per-frame system of the loop (scheduler, routines, tweens, input, renderer).</summary>
public interface IFrameSystem
{
    void Step();
}
