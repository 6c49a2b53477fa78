/*
 * Drives the depth refresh of moving objects from one place. Components come in through the static
 * Add when enabled and leave through Remove when disabled, and LateUpdate ticks those still alive.
 * The list and the id set are created in OnCreated and must change together.
 */
using Engine;
using Kelvo.Util;

namespace Kelvo.Utils;

/// <summary>Refreshes every registered <see cref="AutoSortingLayer"/> once per frame, after the frame's per-frame steps.</summary>
public sealed class SortingLayerUpdater : SingletonComponent<SortingLayerUpdater>
{
    List<AutoSortingLayer>? sortingLayers;
    /// <summary>
    /// Ids of the objects whose component is in the list, so a repeated Add is refused without
    /// searching it.
    /// </summary>
    HashSet<int>? lookup;

    public IReadOnlyList<AutoSortingLayer> Registered => sortingLayers ?? (IReadOnlyList<AutoSortingLayer>)Array.Empty<AutoSortingLayer>();

    protected override void OnCreated()
    {
        base.OnCreated();
        sortingLayers = new List<AutoSortingLayer>(50);
        lookup = new HashSet<int>();
    }

    /// <summary>
    /// Does nothing when there is no instance.
    /// </summary>
    public static void Add(AutoSortingLayer component) => Instance?.add(component);

    public static void Remove(AutoSortingLayer component) => Instance?.remove(component);

    void add(AutoSortingLayer component)
    {
        // Before its own set-up the updater takes nothing.
        if (lookup == null || !lookup.Add(component.GameObject.InstanceId)) return;
        sortingLayers!.Add(component);
    }

    void remove(AutoSortingLayer component)
    {
        if (lookup == null || !lookup.Remove(component.GameObject.InstanceId)) return;
        sortingLayers!.Remove(component);
    }

    protected override void LateUpdate()
    {
        if (sortingLayers == null) return;
        float time = Time.TimeSinceStart;
        // An index loop, since foreach would throw if a tick changed the list.
        for (int i = 0; i < sortingLayers.Count; i++)
        {
            var s = sortingLayers[i];
            if (!s.IsDestroyed) s.Tick(time);
        }
    }
}
