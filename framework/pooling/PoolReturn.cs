using Engine;
using Kelvo.Pools;
using Kelvo.Services;
using System.Numerics;

namespace Kelvo.Pooling;

/// <summary>
/// The one place that spawns and despawns template copies: through the registered pool service, or, when none is
/// registered, by instantiating and destroying.
/// </summary>
public static class PoolReturn
{
    public static void Despawn(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var pool = ServiceLocator.GetService<IPoolService>();
        if (pool != null) pool.Despawn(obj);
        else GameObject.Destroy(obj);
    }

    /// <summary>Spawns through the registered pool service, or instantiates when none is registered.</summary>
    public static GameObject Spawn(GameObject template)
    {
        var pool = ServiceLocator.GetService<IPoolService>();
        return pool != null ? pool.Spawn(template) : GameObject.Instantiate(template);
    }

    /// <summary>Spawns at a place through the registered pool service, or instantiates there when none is registered.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation)
    {
        var pool = ServiceLocator.GetService<IPoolService>();
        return pool != null ? pool.Spawn(template, position, rotation) : GameObject.Instantiate(template, position, rotation);
    }
}
