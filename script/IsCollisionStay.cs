using Engine;

namespace VisualFlow;

/// <summary>
/// True once objects named like <see cref="targetObject"/> have rested in the trigger on this object for more than
/// 0.75 s in all; the time of separate visits adds up and is never reset.
/// </summary>
public sealed class IsCollisionStay : VisualCondition, ITriggerStay2D
{
    public GameObject? targetObject;
    public float collisionTime;

    public override bool Check() => collisionTime > 0.75f;

    public void OnTriggerStay2D(Collider2D other, float stepSeconds)
    {
        var target = References.Require(this, targetObject, nameof(targetObject));
        if (string.Equals(other.GameObject.Name, target.Name, StringComparison.Ordinal)) collisionTime += stepSeconds;
    }
}
