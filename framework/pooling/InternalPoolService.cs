/*
 * Passes each call straight on to the static PoolManager and holds no pools itself, so separate
 * instances, and PoolFactory beside them, work on the same pools.
 */
using Engine;
using Kelvo.Pools;
using System.Numerics;

namespace Kelvo.Pooling;

/// <summary>The pool service the game registers: a stateless forwarder to the process-wide <see cref="PoolManager"/>.</summary>
public sealed class InternalPoolService : IPoolService
{
    public void Preload(GameObject template, int amount) => PoolManager.WarmPool(template, amount);

    public GameObject Spawn(GameObject template) => PoolManager.SpawnObject(template);

    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) => PoolManager.SpawnObject(template, position, rotation);

    /// <summary>
    /// The spawn comes before the component lookup, so a null result means no T was found on the
    /// copy, not that nothing was spawned.
    /// </summary>
    public T? Spawn<T>(GameObject template) where T : class => Spawn(template).GetComponent<T>();

    public T? Spawn<T>(GameObject template, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(template, position, rotation).GetComponent<T>();

    public void Despawn(GameObject obj) => PoolManager.ReleaseObject(obj);

    public void Reset() => PoolManager.ResetPool();
}
