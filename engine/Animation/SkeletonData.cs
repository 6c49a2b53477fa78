namespace Engine.Animation;

/// <summary>
/// The shared, read-only description of a skeleton as loaded from its file: bones (parents before children), slots
/// in setup draw order, skins, event definitions and animations, each list in file order.
/// </summary>
public sealed class SkeletonData
{
    internal readonly Dictionary<string, BoneData> BoneByName = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, SlotData> SlotByName = new(StringComparer.Ordinal);

    public SkeletonData(string name) => Name = name;

    public string Name { get; }
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public List<Skin> Skins { get; } = new();
    public List<EventData> Events { get; } = new();
    public List<SkeletalAnimation> Animations { get; } = new();

    /// <summary>The skin named "default", whose attachments show whatever other skin is set.</summary>
    public Skin? DefaultSkin { get; internal set; }

    public BoneData? FindBone(string name) => BoneByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => SlotByName.GetValueOrDefault(name);

    public Skin? FindSkin(string name)
    {
        foreach (var s in Skins)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public SkeletalAnimation? FindAnimation(string name)
    {
        foreach (var a in Animations)
            if (string.Equals(a.Name, name, StringComparison.Ordinal)) return a;
        return null;
    }

    public EventData? FindEvent(string name)
    {
        foreach (var e in Events)
            if (string.Equals(e.Name, name, StringComparison.Ordinal)) return e;
        return null;
    }

    internal void AddBone(BoneData bone)
    {
        Bones.Add(bone);
        BoneByName[bone.Name] = bone;
    }

    internal void AddSlot(SlotData slot)
    {
        Slots.Add(slot);
        SlotByName[slot.Name] = slot;
    }
}

/// <summary>A bone's setup pose relative to its parent: position in units, rotation in degrees (counter-clockwise), scale.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X, Y, Rotation, ScaleX = 1, ScaleY = 1;
}

/// <summary>A slot: the place on a bone where one attachment at a time is drawn, with its setup colour and attachment.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color = Color.White;
    public string? AttachmentName;
}

/// <summary>The definition of a named event that animations key on their time line.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name;

    public string Name { get; }
    public int Int;
    public float Float;
    public string? String;

    public override string ToString() => Name;
}
