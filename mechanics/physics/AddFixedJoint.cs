using Engine;
using Engine.Templates;
using System.Numerics;
using VisualFlow;

/// <summary>
/// Looks, every frame, for what lies beside <see cref="pos"/> (a circle of radius 2 cast 2 units toward +x over
/// <see cref="collisionLayer"/>) and remembers the last find; on request it welds its object's body to it.
/// </summary>
[TemplateType]
public sealed class AddFixedJoint : Component
{
    public const float CastRadius = 2f;
    public const float CastDistance = 2f;
    public const string PhysicObjectTag = "PhysicObject";

    public FixedJoint2D? fixedJoint;
    public int collisionLayer = Physics2D.AllLayers;
    [NonSerialized] public GameObject? connectTarget;
    [NonSerialized] public GameObject? targetJoint;
    public Transform? pos;

    public bool HasTarget => References.IsPresent(targetJoint);

    protected override void Update()
    {
        if (!References.IsPresent(pos)) return;
        var p = pos!.Position;
        var hit = Physics2D.CircleCast(new Vector2(p.X, p.Y), CastRadius, Vector2.UnitX, CastDistance, collisionLayer);
        if (!hit.Hit) return;
        var hitTransform = hit.Collider!.Transform;
        targetJoint = (hitTransform.Parent ?? hitTransform).GameObject;
        connectTarget = targetJoint.CompareTag(PhysicObjectTag) ? targetJoint : GameObject;
    }

    /// <summary>The body on the joint's object falls with full gravity and is welded to the body of the target found.</summary>
    public void AddFixedJointHandler()
    {
        var joint = References.Require(this, fixedJoint, nameof(fixedJoint));
        var body = joint.GetComponent<Rigidbody2D>() ?? joint.GameObject.AddComponent<Rigidbody2D>();
        body.GravityScale = 1;
        var target = References.Require(this, connectTarget, nameof(connectTarget));
        joint.ConnectedBody = target.GetComponent<Rigidbody2D>();
    }
}
