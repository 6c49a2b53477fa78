namespace Engine;

/// <summary>
/// A component on an object with a trigger collider hears, once per physics step, every other collider that touches
/// that trigger, with the frame time of the step.
/// </summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other, float stepSeconds);
}
