using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A set of attachments keyed by slot index and attachment name. Skins may be made at run time (empty, then filled
/// from others), so a skin is mutable; the skins of a skeleton's data are shared by every skeleton made from it.
/// </summary>
public sealed class Skin
{
    readonly Dictionary<(int slot, string name), Attachment> _attachments = new();
    // Entries in the order they were first added, so enumeration is stable.
    readonly List<(int slot, string name)> _order = new();

    public Skin(string name) => Name = name;

    public string Name { get; }

    public int Count => _order.Count;

    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(attachment);
        var key = (slotIndex, name);
        if (!_attachments.ContainsKey(key)) _order.Add(key);
        _attachments[key] = attachment;
    }

    public Attachment? GetAttachment(int slotIndex, string name) => _attachments.GetValueOrDefault((slotIndex, name));

    /// <summary>Removes the attachment stored under that slot and name, whichever skin put it there.</summary>
    public bool RemoveAttachment(int slotIndex, string name)
    {
        var key = (slotIndex, name);
        if (!_attachments.Remove(key)) return false;
        _order.Remove(key);
        return true;
    }

    /// <summary>Copies every attachment of <paramref name="other"/> in, replacing any held under the same slot and name.</summary>
    public void AddSkin(Skin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var key in other._order) SetAttachment(key.slot, key.name, other._attachments[key]);
    }

    public IEnumerable<SkinEntry> Entries
    {
        get
        {
            foreach (var key in _order.ToArray()) yield return new SkinEntry(key.slot, key.name, _attachments[key]);
        }
    }

    public void Clear()
    {
        _attachments.Clear();
        _order.Clear();
    }

    public override string ToString() => Name;
}

public readonly record struct SkinEntry(int SlotIndex, string Name, Attachment Attachment);

/// <summary>Something a slot can show.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>
/// A picture on a bone: an image drawn as a rectangle of <see cref="Width"/> by <see cref="Height"/> units, turned about
/// its pivot (a fraction of the rectangle) and placed at an offset in the bone's space.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name, string image) : base(name) => Image = image;

    /// <summary>The image's name as the file gives it.</summary>
    public string Image { get; }
    public Sprite? Sprite;
    public float X, Y, Rotation, Width = 1, Height = 1;
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Color Color = Color.White;

    // Corners in the bone's space: lower-left, upper-left, upper-right, lower-right.
    internal readonly Vector2[] Corners = new Vector2[4];

    /// <summary>The corners in the bone's space, as <see cref="UpdateCorners"/> last computed them.</summary>
    public ReadOnlySpan<Vector2> BoneCorners => Corners;

    /// <summary>Computes the corners from the offset, rotation, size and pivot; call after changing them.</summary>
    public void UpdateCorners()
    {
        float x0 = -Pivot.X * Width, y0 = -Pivot.Y * Height, x1 = x0 + Width, y1 = y0 + Height;
        float r = Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        Vector2 P(float x, float y) => new(X + x * cos - y * sin, Y + x * sin + y * cos);
        Corners[0] = P(x0, y0);
        Corners[1] = P(x0, y1);
        Corners[2] = P(x1, y1);
        Corners[3] = P(x1, y0);
    }
}
