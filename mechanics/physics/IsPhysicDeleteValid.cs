using VisualFlow;

/// <summary>A validity test that never lets a physics cut count.</summary>
public sealed class IsPhysicDeleteValid : VisualCondition
{
    public PhysicDeleteMechanic? physicDeleteMechanic;

    public override bool Check() => false;
}
