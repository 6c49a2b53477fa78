namespace Engine;

/// <summary>
/// The named sorting layers, back to front. "Default" always exists; unknown names sort as "Default" so a typo in
/// authored content draws the object rather than hiding it.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    static readonly List<string> Names = new() { Default };

    public static IReadOnlyList<string> All => Names;

    /// <summary>Replaces the layer list (keeps "Default" where the list puts it, or first when it leaves it out).</summary>
    public static void Define(params string[] names)
    {
        Names.Clear();
        if (Array.IndexOf(names, Default) < 0) Names.Add(Default);
        foreach (var n in names)
            if (!Names.Contains(n)) Names.Add(n);
    }

    /// <summary>Adds a layer in front of the others when it is new.</summary>
    public static void Add(string name)
    {
        if (!Names.Contains(name)) Names.Add(name);
    }

    public static bool Exists(string name) => Names.Contains(name);

    /// <summary>The layer's position back to front; "Default"'s position for an unknown name.</summary>
    public static int IndexOf(string? name)
    {
        int i = name == null ? -1 : Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf(Default);
    }
}
