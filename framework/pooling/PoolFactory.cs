/*
 * Wraps PoolManager in static overloads that differ in how they place a copy and what they hand
 * back. Spawns go through PoolManager.SpawnObject, and some parented variants then write the local
 * transform themselves; despawns all end in the single-object Despawn, which skips null and
 * releases the rest. Delayed despawns and timed series run as routines, so their work goes on
 * after the call has returned. No state is kept here.
 */
using Engine;
using Kelvo.Pooling;
using System.Collections;
using System.Numerics;

/// <summary>Convenience spawns and despawns over <see cref="PoolManager"/>: at a place, under a parent, as a component, in a timed series.</summary>
public static class PoolFactory
{
    public static void WarmPool(GameObject template, int size) => PoolManager.WarmPool(template, size);

    public static void WarmPool(GameObject template, int size, Func<GameObject> warmFunc) => PoolManager.WarmPool(template, size, warmFunc);

    public static void ResetPool() => PoolManager.ResetPool();

    public static GameObject Spawn(GameObject template) => PoolManager.SpawnObject(template);

    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) => PoolManager.SpawnObject(template, position, rotation);

    public static GameObject Spawn(GameObject template, Transform parent, Vector3 position, Quaternion rotation) =>
        PoolManager.SpawnObject(template, parent, position, rotation);

    public static GameObject Spawn(GameObject template, GameObject parent, Vector3 position) =>
        PoolManager.SpawnObject(template, parent.Transform, position, Quaternion.Identity);

    public static GameObject SpawnLocal(GameObject template, Transform parent, Vector3 localPosition, Quaternion rotation)
    {
        var copy = PoolManager.SpawnObject(template, parent, Vector3.Zero, rotation);
        // Written after the copy has its parent, so the values count from that parent: a local
        // position of (0, 1, 0) under an unrotated, unscaled parent at (5, 0, 0) ends at (5, 1, 0)
        // in the world.
        copy.Transform.LocalPosition = localPosition;
        copy.Transform.LocalRotation = rotation;
        return copy;
    }

    public static GameObject Spawn(GameObject template, Transform parent)
    {
        var copy = PoolManager.SpawnObject(template);
        copy.Transform.SetParent(parent, true);
        // Overwrites whatever position and rotation the copy kept through SetParent, so it sits
        // exactly on its parent, aligned with it.
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }

    public static T? Spawn<T>(GameObject template) where T : class => Spawn(template).GetComponent<T>();

    public static T? Spawn<T>(GameObject template, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(template, position, rotation).GetComponent<T>();

    public static T? Spawn<T>(GameObject template, Transform parent, Quaternion rotation) where T : class =>
        Spawn(template, parent, Vector3.Zero, rotation).GetComponent<T>();

    /// <summary>The given rotation does not survive: the copy ends at local origin with identity local rotation.</summary>
    public static T? Spawn<T>(GameObject template, GameObject parent, Quaternion rotation, bool worldPositionStays) where T : class
    {
        var copy = Spawn(template, Vector3.Zero, rotation);
        copy.Transform.SetParent(parent.Transform, worldPositionStays);
        // Both local values are reset after parenting, so worldPositionStays makes no difference
        // to the final position or rotation.
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy.GetComponent<T>();
    }

    /// <summary>
    /// The position is local to the parent here, unlike in the non-generic Spawn with the same
    /// parameters, which hands its position to PoolManager unchanged.
    /// </summary>
    public static T? Spawn<T>(GameObject template, Transform parent, Vector3 localPosition, Quaternion rotation) where T : class =>
        SpawnLocal(template, parent, localPosition, rotation).GetComponent<T>();

    public static void Despawn(GameObject? obj)
    {
        if (obj == null) return;
        PoolManager.ReleaseObject(obj);
    }

    public static void Despawn(Transform? transform)
    {
        if (transform == null) return;
        Despawn(transform.GameObject);
    }

    public static void DespawnAllChildren(Transform? transform)
    {
        if (transform == null) return;
        // Runs from the last child to the first, so a child that leaves the parent on release does
        // not shift the ones still to visit: three children go as 2, 1, 0. Deeper descendants are
        // not despawned separately.
        for (int i = transform.ChildCount - 1; i >= 0; i--) Despawn(transform.GetChild(i));
    }

    public static void DespawnMovingAway(GameObject? obj, Vector3 position)
    {
        if (obj == null) return;
        // The move comes before the release, so the object is already at the new position when
        // PoolManager takes it back.
        obj.Transform.Position = position;
        Despawn(obj);
    }

    /// <summary>Despawns after <paramref name="delay"/> seconds of game time, unless the object is gone by then.</summary>
    public static void Despawn(GameObject? obj, float delay)
    {
        if (obj == null) return;
        Routines.Run(DespawnLater(obj, delay));
    }

    public static void Despawn(Transform? transform, float delay)
    {
        if (transform == null) return;
        Despawn(transform.GameObject, delay);
    }

    static IEnumerator DespawnLater(GameObject obj, float delay)
    {
        yield return new WaitSeconds(delay);
        // The object can be destroyed during the wait; the routine then ends without a release.
        if (!obj.IsDestroyed) Despawn(obj);
    }

    /// <summary>
    /// Spawns <paramref name="amount"/> copies, the first at once and each next one <paramref name="period"/> seconds
    /// later, then calls <paramref name="endCallback"/> right after the last. An amount of 0 or less spawns nothing and ends.
    /// </summary>
    public static void ContinuousSpawn(GameObject template, Vector3 position, Quaternion rotation, int amount, float period,
        Action<GameObject, int>? spawnedCallback, Action? endCallback) =>
        Routines.Run(_ContinuousSpawn(template, position, rotation, amount, period, spawnedCallback, endCallback));

    static IEnumerator _ContinuousSpawn(GameObject template, Vector3 position, Quaternion rotation, int amount, float period,
        Action<GameObject, int>? spawnedCallback, Action? endCallback)
    {
        int count = 0;
        while (count < amount)
        {
            var copy = PoolManager.SpawnObject(template, position, rotation);
            // The callback gets the copy with its zero-based index, so an amount of 3 passes 0, 1
            // and 2; it runs before the next wait begins.
            spawnedCallback?.Invoke(copy, count);
            count++;
            // Leaves before the wait, so no idle period follows the last copy: an amount of 3 with
            // a period of 0.5 spawns at about 0, 0.5 and 1 second and ends at 1, not 1.5.
            if (count == amount) break;
            yield return new WaitSeconds(period);
        }
        endCallback?.Invoke();
    }

    /// <summary>No pool is handed out through the facade.</summary>
    public static ObjectPool<GameObject>? GetPool(GameObject template) => null;
}
