/*
 * Reuses copies of warmed templates instead of instantiating and destroying them each time. The
 * static methods forward to one instance, reached through Manager, which holds two maps: template
 * to pool, and handed-out copy to the pool it came from. Warming fills the first map, spawning
 * from a pool adds to the second, and releasing or abandoning removes that entry again. The second
 * map alone decides whether a released copy goes back to a pool.
 */
using Engine;
using Engine.Diagnostics;
using Kelvo.Util;
using System.Numerics;

namespace Kelvo.Pooling;

/// <summary>
/// The process-wide keeper of template pools. Only a warmed template has a pool; spawning an unwarmed template makes
/// a fresh untracked copy, and releasing an untracked object destroys it.
/// </summary>
public sealed class PoolManager : SingletonComponent<PoolManager>
{
    public delegate void WarmingDelegate(GameObject obj);
    public delegate void SpawnDelegate(GameObject obj);
    public delegate void DespawnDelegate(GameObject obj);

    const int DefaultWarmAmount = 5;

    /// <summary>
    /// Optional parent for idle copies: InstantiateTemplate creates them under it and Release moves
    /// them back. When it is null, a released copy keeps its current parent.
    /// </summary>
    public Transform? root;

    readonly Dictionary<GameObject, ObjectPool<GameObject>> templateLookup = new();
    /// <summary>
    /// Copies handed out by a pool and not yet released or abandoned; an idle copy has no entry.
    /// </summary>
    readonly Dictionary<GameObject, ObjectPool<GameObject>> instanceLookup = new();
    bool dirty;

    /// <summary>
    /// These events are static, so handlers outlive a manager and have to unsubscribe themselves.
    /// </summary>
    public static event WarmingDelegate? OnWarmingEvent;
    public static event SpawnDelegate? OnSpawnEvent;
    public static event DespawnDelegate? OnDespawnEvent;

    public bool IsDirty => dirty;

    // Every operation needs a manager: without one in the scene the pool service could not spawn at all, so one is made on demand.
    static PoolManager Manager
    {
        get
        {
            var found = Instance;
            if (found != null) return found;
            var go = new GameObject("PoolManager");
            go.KeepAcrossLoads();
            return go.AddComponent<PoolManager>();
        }
    }

    public static void WarmPool(GameObject template, int size) => Manager.Warm(template, size, null);

    public static void WarmPool(GameObject template, int size, Func<GameObject> warmFunc) => Manager.Warm(template, size, warmFunc);

    public static GameObject SpawnObject(GameObject template) => SpawnObject(template, null, Vector3.Zero, Quaternion.Identity);

    public static GameObject SpawnObject(GameObject template, Vector3 position, Quaternion rotation) => SpawnObject(template, null, position, rotation);

    public static GameObject SpawnObject(GameObject template, Transform? parent, Vector3 position, Quaternion rotation) =>
        Manager.Spawn(template, parent, position, rotation, autoWarm: false, DefaultWarmAmount);

    public static void ReleaseObject(GameObject clone) => Manager.Release(clone);

    public static void AbandonObject(GameObject clone) => Manager.Abandon(clone);

    public static void ResetPool() => Manager.ResetInternal();

    public static void PrintStatus() => Manager.PrintStatusInternal();

    /// <summary>The pool of a warmed template, or nothing.</summary>
    public static ObjectPool<GameObject>? PoolOf(GameObject template) => Manager.templateLookup.GetValueOrDefault(template);

    /// <summary>
    /// False for idle pooled copies as well as for untracked ones. Asking goes through Manager, so
    /// it can create one.
    /// </summary>
    public static bool IsTracked(GameObject clone) => Manager.instanceLookup.ContainsKey(clone);

    void Warm(GameObject template, int size, Func<GameObject>? factory)
    {
        // The first warm wins: after WarmPool(t, 5), a call WarmPool(t, 20) returns here and its
        // size and factory are ignored.
        if (templateLookup.ContainsKey(template)) return;
        template.SetActive(false);
        // A caller's factory replaces InstantiateTemplate entirely, so its copies raise no
        // OnWarmingEvent and are neither put under root nor switched off here.
        var pool = new ObjectPool<GameObject>(factory ?? (() => InstantiateTemplate(template)), size);
        templateLookup[template] = pool;
        dirty = true;
    }

    GameObject InstantiateTemplate(GameObject template)
    {
        // Warm switched the template off; it is switched on so that warming handlers receive an
        // active copy, which is deactivated only afterwards.
        template.SetActive(true);
        var copy = root != null ? GameObject.Instantiate(template, root) : GameObject.Instantiate(template);
        OnWarmingEvent?.Invoke(copy);
        copy.SetActive(false);
        return copy;
    }

    GameObject Spawn(GameObject template, Transform? parent, Vector3 position, Quaternion rotation, bool autoWarm, int warmAmount)
    {
        if (!templateLookup.ContainsKey(template) && autoWarm) Warm(template, warmAmount, null);
        if (templateLookup.TryGetValue(template, out var pool))
        {
            var item = pool.GetItem();
            // A pooled copy may have been destroyed elsewhere; control then falls through to a
            // fresh, untracked one.
            if (!item.IsDestroyed)
            {
                // Placed before activation. Other state carries over from the last use, including
                // the parent when none is given.
                item.Transform.Position = position;
                item.Transform.Rotation = rotation;
                if (parent != null) item.Transform.SetParent(parent, true);
                item.SetActive(true);
                instanceLookup[item] = pool;
                dirty = true;
                OnSpawnEvent?.Invoke(item);
                return item;
            }
        }

        var fresh = GameObject.Instantiate(template, position, rotation, parent);
        fresh.SetActive(true);
        // Raised for untracked copies too, although releasing one raises no OnDespawnEvent.
        OnSpawnEvent?.Invoke(fresh);
        return fresh;
    }

    void Release(GameObject clone)
    {
        if (!instanceLookup.TryGetValue(clone, out var pool))
        {
            GameObject.Destroy(clone);
            return;
        }
        // Handlers still see the copy active and tracked.
        OnDespawnEvent?.Invoke(clone);
        clone.SetActive(false);
        if (root != null) clone.Transform.SetParent(root, true);
        pool.ReleaseItem(clone);
        instanceLookup.Remove(clone);
        dirty = true;
    }

    void Abandon(GameObject clone)
    {
        // The container goes with the copy: a dead item left in a pool would be drawn and never pooled again.
        if (instanceLookup.Remove(clone, out var pool)) pool.RemoveItem(clone);
        else
        {
            // No entry means the copy may be idle in some pool, so the pools are asked in turn
            // until one removes it.
            foreach (var candidate in templateLookup.Values)
                if (candidate.RemoveItem(clone)) break;
        }
        dirty = true;
        GameObject.Destroy(clone);
    }

    void ResetInternal()
    {
        // Destroys nothing: copies still in play become untracked, so releasing them destroys
        // them, and templates need warming again.
        templateLookup.Clear();
        instanceLookup.Clear();
        dirty = true;
    }

    void PrintStatusInternal()
    {
        foreach (var (template, pool) in templateLookup)
            Log.Info(template.Name + " In Use: " + pool.CountUsedItems + " Total " + pool.Count);
    }
}
