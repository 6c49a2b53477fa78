using Engine;

namespace VisualFlow;

/// <summary>Holds when no listed object has its own active flag set (an empty list holds).</summary>
public sealed class IsAllDeactive : VisualCondition
{
    public GameObject[] objects = Array.Empty<GameObject>();

    public override bool Check()
    {
        foreach (var go in Require(objects, nameof(objects)))
            if (Require(go, nameof(objects)).ActiveSelf) return false;
        return true;
    }
}
