namespace Engine.Animation;

/// <summary>
/// A named animation of a skeleton: keyed timelines of bone translate, rotate and scale, slot attachment and colour,
/// and timed events. Applying it at a time blends each keyed value over the pose by an alpha (1 sets it).
/// </summary>
public sealed class SkeletalAnimation
{
    readonly bool[] _keyed;

    internal SkeletalAnimation(string name, float duration, List<Timeline> timelines, SkeletonEvent[] events, int propertyCount)
    {
        Name = name;
        Duration = duration;
        Timelines = timelines;
        Events = events;
        _keyed = new bool[propertyCount];
        foreach (var t in timelines) _keyed[t.PropertyId] = true;
    }

    public string Name { get; }

    /// <summary>Seconds: the time of the last key or event.</summary>
    public float Duration { get; }

    internal List<Timeline> Timelines { get; }

    /// <summary>The events keyed on the time line, by time.</summary>
    public SkeletonEvent[] Events { get; }

    internal bool Keys(int propertyId) => propertyId < _keyed.Length && _keyed[propertyId];

    /// <summary>Blends the keyed values at <paramref name="time"/> over the skeleton's pose; <paramref name="under"/> may key some properties at full weight.</summary>
    internal void Apply(Skeleton skeleton, float time, float alpha, SkeletalAnimation? under = null)
    {
        var list = Timelines;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // While fading out under a newer animation, what the newer one keys stays at full weight so the blend is linear.
            float a = under != null && under.Keys(t.PropertyId) ? 1f : alpha;
            t.Apply(skeleton, time, a);
        }
    }

    public override string ToString() => Name;
}

/// <summary>One fired event: its definition and its time on the animation's time line.</summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(EventData data, float time)
    {
        Data = data;
        Time = time;
    }

    public EventData Data { get; }
    public float Time { get; }

    public override string ToString() => $"{Data.Name}@{Time}";
}

/// <summary>How a key eases toward the next one.</summary>
public enum CurveKind : byte { Linear, Stepped }

internal abstract class Timeline
{
    protected Timeline(float[] times, CurveKind[] curves, int propertyId)
    {
        Times = times;
        Curves = curves;
        PropertyId = propertyId;
    }

    public float[] Times { get; }
    public CurveKind[] Curves { get; }
    public int PropertyId { get; }

    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>The key at or before <paramref name="time"/> (-1 before the first) and the fraction toward the next one.</summary>
    protected (int key, float t) Find(float time)
    {
        var times = Times;
        if (time < times[0]) return (-1, 0);
        int last = times.Length - 1;
        if (time >= times[last]) return (last, 0);
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        if (Curves[lo] == CurveKind.Stepped) return (lo, 0);
        float span = times[lo + 1] - times[lo];
        return (lo, span <= 0 ? 0 : (time - times[lo]) / span);
    }

    /// <summary>The (x, y) keyed at <paramref name="time"/> from pairs of values, false before the first key.</summary>
    protected bool FindPair(float time, float[] xy, out float x, out float y)
    {
        var (k, t) = Find(time);
        x = y = 0;
        if (k < 0) return false;
        x = xy[k * 2];
        y = xy[k * 2 + 1];
        if (t > 0)
        {
            x += (xy[k * 2 + 2] - x) * t;
            y += (xy[k * 2 + 3] - y) * t;
        }
        return true;
    }

    // Property ids: three per bone (translate, rotate, scale), then two per slot (attachment, colour).
    public static int BoneProperty(int bone, int kind) => bone * 3 + kind;
    public static int SlotProperty(int boneCount, int slot, int kind) => boneCount * 3 + slot * 2 + kind;
}

internal sealed class TranslateTimeline(int bone, float[] times, CurveKind[] curves, float[] xy)
    : Timeline(times, curves, BoneProperty(bone, 0))
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (!FindPair(time, xy, out float x, out float y)) return;
        var b = skeleton.Bones[bone];
        // Keys are offsets from the setup position.
        x += b.Data.X;
        y += b.Data.Y;
        b.X += (x - b.X) * alpha;
        b.Y += (y - b.Y) * alpha;
    }
}

internal sealed class RotateTimeline(int bone, float[] times, CurveKind[] curves, float[] angles)
    : Timeline(times, curves, BoneProperty(bone, 1))
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var (k, t) = Find(time);
        if (k < 0) return;
        float r = angles[k];
        if (t > 0) r += Wrap(angles[k + 1] - r) * t;
        var b = skeleton.Bones[bone];
        r += b.Data.Rotation;
        b.Rotation += Wrap(r - b.Rotation) * alpha;
    }

    // The shorter way round.
    static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);
}

internal sealed class ScaleTimeline(int bone, float[] times, CurveKind[] curves, float[] xy)
    : Timeline(times, curves, BoneProperty(bone, 2))
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (!FindPair(time, xy, out float x, out float y)) return;
        var b = skeleton.Bones[bone];
        // Keys multiply the setup scale.
        x *= b.Data.ScaleX;
        y *= b.Data.ScaleY;
        b.ScaleX += (x - b.ScaleX) * alpha;
        b.ScaleY += (y - b.ScaleY) * alpha;
    }
}

internal sealed class AttachmentTimeline(int boneCount, int slot, float[] times, string?[] names)
    : Timeline(times, new CurveKind[times.Length], SlotProperty(boneCount, slot, 0))
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        // An attachment cannot blend: the newer animation takes over half way through a cross-fade.
        if (alpha < 0.5f) return;
        var times = Times;
        if (time < times[0]) return;
        int k = times.Length - 1;
        while (k > 0 && times[k] > time) k--;
        var name = names[k];
        skeleton.Slots[slot].Attachment = name == null ? null : skeleton.GetAttachment(slot, name);
    }
}

internal sealed class ColorTimeline(int boneCount, int slot, float[] times, CurveKind[] curves, Color[] colors)
    : Timeline(times, curves, SlotProperty(boneCount, slot, 1))
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var (k, t) = Find(time);
        if (k < 0) return;
        var c = t > 0 ? Color.Lerp(colors[k], colors[k + 1], t) : colors[k];
        var s = skeleton.Slots[slot];
        s.Color = alpha >= 1 ? c : Color.Lerp(s.Color, c, alpha);
    }
}
