/*
 * Advances skeleton and clip components by one frame's delta from static lists that all runtimes
 * share. A ClipAnimation adds itself in OnEnable and leaves in OnDisable; Step walks a copy of
 * each list, skeletons first, so callbacks can change the lists meanwhile.
 */
using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>Steps every enabled <see cref="SkeletonAnimation"/> and <see cref="ClipAnimation"/> once a frame in the animation phase, on the scaled clock.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    static readonly List<SkeletonAnimation> Live = new();
    // Components enabled or disabled while the list is walked wait for the end of the pass.
    static readonly List<SkeletonAnimation> Snapshot = new();
    static readonly List<ClipAnimation> Clips = new();
    static readonly List<ClipAnimation> ClipSnapshot = new();

#pragma warning disable CA2255 // The engine's services must hear about every runtime, including the first one.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        // Static lists outlive a runtime, so without this a disposed runtime's components would
        // stay listed for the next.
        Runtime.Disposing += _ => { Live.Clear(); Clips.Clear(); };
    }

    readonly Runtime _runtime;

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    public static int SkeletonCount => Live.Count;

    internal static void Add(SkeletonAnimation a)
    {
        // A second entry would advance the component twice a frame, and Remove would take out only
        // one.
        if (!Live.Contains(a)) Live.Add(a);
    }

    internal static void Remove(SkeletonAnimation a) => Live.Remove(a);

    internal static void Add(ClipAnimation a)
    {
        if (!Clips.Contains(a)) Clips.Add(a);
    }

    internal static void Remove(ClipAnimation a) => Clips.Remove(a);

    public void Step()
    {
        float delta = _runtime.Clock.DeltaTime;
        Snapshot.Clear();
        Snapshot.AddRange(Live);
        foreach (var a in Snapshot)
        {
            // Skips a component that an earlier one disabled during this pass, since the copy
            // still holds it.
            if (!a.IsActiveAndEnabled) continue;
            try { a.Animate(delta); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"SkeletonAnimation on {a.Name}: "); }
        }
        if (Clips.Count == 0) return;
        // Copied after the skeleton pass, so a clip component enabled by an animation event still
        // advances this frame.
        ClipSnapshot.Clear();
        ClipSnapshot.AddRange(Clips);
        foreach (var c in ClipSnapshot)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.Advance(delta); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"ClipAnimation on {c.Name}: "); }
        }
    }
}
