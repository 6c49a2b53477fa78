using Engine.Templates;
namespace Engine;

/// <summary>
/// Welds the body of its object to <see cref="ConnectedBody"/> where they are now; with no connected body the joint
/// holds nothing. Setting the connected body remakes the weld at the next physics step.
/// </summary>
[TemplateType]
public sealed class FixedJoint2D : Component
{
    Rigidbody2D? _connected;

    public Rigidbody2D? ConnectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            Dirty = true;
        }
    }

    internal bool Dirty = true;
    internal nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint? Joint;

    /// <summary>True once the weld is in the world.</summary>
    public bool IsConnected => Joint != null;

    protected internal override void OnEnable()
    {
        Dirty = true;
        PhysicsWorld.Add(this);
    }

    protected internal override void OnDisable() => PhysicsWorld.Remove(this);
}
