using Engine;

namespace VisualFlow;

/// <summary>Checks of authored references at the point of use: unset and destroyed targets count as missing.</summary>
public static class References
{
    public static bool IsPresent(object? value) => value switch
    {
        null => false,
        GameObject g => !g.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };

    public static T Require<T>(Component owner, T? value, string field) where T : class =>
        IsPresent(value) ? value! : throw new MissingReferenceException($"{owner.GetType().Name} on {Where(owner)}: '{field}' is missing.");

    static string Where(Component owner)
    {
        try { return owner.GameObject.Path; }
        catch (InvalidOperationException) { return "(no object)"; }
    }
}
