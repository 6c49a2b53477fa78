using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>: bones with local and world transforms, slots with their colour
/// and attachment, the draw order, the skin and a tint. World transforms are in the skeleton's own space; the
/// component that owns the skeleton places that space in the scene.
/// </summary>
public sealed class Skeleton
{
    readonly Dictionary<string, Bone> _boneByName = new(StringComparer.Ordinal);

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones)
        {
            var bone = new Bone(b, b.Parent == null ? null : Bones[b.Parent.Index]);
            Bones[b.Index] = bone;
            _boneByName[b.Name] = bone;
        }
        Slots = new Slot[data.Slots.Count];
        foreach (var s in data.Slots) Slots[s.Index] = new Slot(s, Bones[s.Bone.Index]);
        DrawOrder = (Slot[])Slots.Clone();
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
    public Slot[] DrawOrder { get; }
    public Skin? Skin { get; private set; }

    /// <summary>Multiplies every slot's colour when drawn.</summary>
    public Color Color = Color.White;

    public Bone? FindBone(string name) => _boneByName.GetValueOrDefault(name);

    public Slot? FindSlot(string name)
    {
        var d = Data.FindSlot(name);
        return d == null ? null : Slots[d.Index];
    }

    /// <summary>Sets the skin by name; an unknown name is an error naming the skin.</summary>
    public void SetSkin(string skinName)
    {
        var skin = Data.FindSkin(skinName) ?? throw new ArgumentException($"Skeleton '{Data.Name}' has no skin '{skinName}'.", nameof(skinName));
        SetSkin(skin);
    }

    /// <summary>Sets the skin (none leaves only the default skin) and shows its setup attachments.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        SetSlotsToSetupPose();
    }

    /// <summary>The attachment a slot shows under a name: the skin's, else the default skin's.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    /// <summary>Resets the slots' colours, attachments and the draw order, looking the attachments up in the current skins.</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];
            var name = slot.Data.AttachmentName;
            slot.SetupAttachment = name == null ? null : GetAttachment(i, name);
            slot.ResetToSetup();
            DrawOrder[i] = slot;
        }
    }

    /// <summary>The per-frame reset before the animations apply: bones and slots back to their setup values, without lookups.</summary>
    internal void ResetPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
        foreach (var s in Slots) s.ResetToSetup();
    }

    public void UpdateWorldTransform()
    {
        foreach (var b in Bones) b.UpdateWorldTransform();
    }
}

/// <summary>A bone: local position, rotation (degrees) and scale, and the world affine transform computed from them.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X, Y, Rotation, ScaleX, ScaleY;

    // World transform: world = (A·x + B·y + WorldX, C·x + D·y + WorldY), in the skeleton's space.
    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    public Vector2 WorldPosition => new(WorldX, WorldY);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Parents come before children in the bone list, so one pass in order is enough.</summary>
    public void UpdateWorldTransform()
    {
        float r = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        if (Parent == null)
        {
            A = la; B = lb; C = lc; D = ld;
            WorldX = X;
            WorldY = Y;
            return;
        }
        var p = Parent;
        A = p.A * la + p.B * lc;
        B = p.A * lb + p.B * ld;
        C = p.C * la + p.D * lc;
        D = p.C * lb + p.D * ld;
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
    }

    /// <summary>A point of this bone's space in the skeleton's space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    public override string ToString() => Data.Name;
}

/// <summary>A slot's current colour and attachment.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color;
    public Attachment? Attachment;

    // The setup attachment as looked up in the skins when they last changed.
    internal Attachment? SetupAttachment;

    internal void ResetToSetup()
    {
        Color = Data.Color;
        Attachment = SetupAttachment;
    }

    public override string ToString() => Data.Name;
}
