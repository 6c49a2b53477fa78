using Engine.Templates;
using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// Puts its object under the 2D physics: the colliders on it and on children without a body of their own become one
/// body. A dynamic body falls with the world's gravity times <see cref="GravityScale"/> and moves its transform after
/// each physics step; kinematic and static bodies follow their transform.
/// </summary>
[TemplateType]
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D BodyType = RigidbodyType2D.Dynamic;
    public float GravityScale = 1;
    public bool FreezeRotation;
    /// <summary>Mass per square unit of the body's shapes.</summary>
    public float Density = 1;

    internal Body? Body;
    Vector2 _pendingVelocity;
    float _pendingAngular;

    public Vector2 Velocity
    {
        get => Body == null ? _pendingVelocity : new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        set
        {
            _pendingVelocity = value;
            if (Body != null) Body.LinearVelocity = new(value.X, value.Y);
        }
    }

    public float AngularVelocity
    {
        get => Body?.AngularVelocity ?? _pendingAngular;
        set
        {
            _pendingAngular = value;
            if (Body != null) Body.AngularVelocity = value;
        }
    }

    public float Mass => Body?.Mass ?? 0;

    internal void ApplyPending()
    {
        if (Body == null) return;
        Body.LinearVelocity = new(_pendingVelocity.X, _pendingVelocity.Y);
        Body.AngularVelocity = _pendingAngular;
    }

    protected internal override void OnEnable() => PhysicsWorld.Add(this);
    protected internal override void OnDisable() => PhysicsWorld.Remove(this);
}
