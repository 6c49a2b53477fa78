using Engine;

namespace VisualFlow;

/// <summary>Holds when every listed object has its own active flag set, whatever its parents (an empty list holds).</summary>
public sealed class IsObjectActive : VisualCondition
{
    public GameObject[] objects = Array.Empty<GameObject>();

    public override bool Check()
    {
        foreach (var go in Require(objects, nameof(objects)))
            if (!Require(go, nameof(objects)).ActiveSelf) return false;
        return true;
    }
}
