using Engine;
using Kelvo.Pools;
using Kelvo.Services;

namespace Kelvo.Pooling;

/// <summary>Returns an object to the registered pool service, or destroys it when no pool service is registered.</summary>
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
}
