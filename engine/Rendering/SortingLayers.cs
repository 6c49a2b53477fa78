namespace Engine;

/// <summary>
/// The named sorting layers, back to front. "Default" always exists; unknown names sort as "Default" so a typo in
/// authored content draws the object rather than hiding it. Each layer also has a unique id that does not change
/// when layers are added or reordered, so level files can name a layer by number: "Default" is 0, every other
/// layer the positive 31-bit FNV-1a hash of its name.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    static readonly List<string> Names = new() { Default };

    public static IReadOnlyList<string> All => Names;

    /// <summary>Bumped whenever the list changes, so renderers know when to look their layer up again.</summary>
    public static int Version { get; private set; }

    /// <summary>Replaces the layer list (keeps "Default" where the list puts it, or first when it leaves it out).</summary>
    public static void Define(params string[] names)
    {
        Names.Clear();
        if (Array.IndexOf(names, Default) < 0) Names.Add(Default);
        foreach (var n in names)
            if (!Names.Contains(n)) Names.Add(n);
        Version++;
    }

    /// <summary>Adds a layer in front of the others when it is new.</summary>
    public static void Add(string name)
    {
        if (!Names.Contains(name)) { Names.Add(name); Version++; }
    }

    public static bool Exists(string name) => Names.Contains(name);

    /// <summary>The unique id of a layer name (whether or not the layer is defined).</summary>
    public static int IdOf(string name)
    {
        if (name == Default) return 0;
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        int id = (int)(h & 0x7fffffff);
        return id == 0 ? 1 : id;
    }

    /// <summary>The defined layer whose unique id is <paramref name="id"/>, or null.</summary>
    public static string? NameOfId(int id)
    {
        foreach (var n in Names)
            if (IdOf(n) == id) return n;
        return null;
    }

    /// <summary>The layer's position back to front; "Default"'s position for an unknown name.</summary>
    public static int IndexOf(string? name)
    {
        int i = name == null ? -1 : Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf(Default);
    }
}
