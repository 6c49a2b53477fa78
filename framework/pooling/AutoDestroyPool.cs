using Engine;
using System.Collections;

namespace Kelvo.Pooling;

/// <summary>
/// Put on a template so that a pooled copy left waiting in its pool for <see cref="liveTime"/> seconds after its
/// release is destroyed, which lets a pool shrink back after a burst; a copy spawned again in time survives.
/// </summary>
public sealed class AutoDestroyPool : Component
{
    public float liveTime = 5;

    RoutineHandle timerRoutine;

    protected override void Awake()
    {
        PoolManager.OnSpawnEvent += OnSpawned;
        PoolManager.OnDespawnEvent += OnDespawned;
    }

    protected override void OnDestroy()
    {
        PoolManager.OnSpawnEvent -= OnSpawned;
        PoolManager.OnDespawnEvent -= OnDespawned;
        if (timerRoutine.IsValid) Routines.Kill(timerRoutine);
    }

    void OnDespawned(GameObject obj)
    {
        if (obj == GameObject) timerRoutine = Routines.Run(Expire());
    }

    void OnSpawned(GameObject obj)
    {
        if (obj == GameObject && timerRoutine.IsValid) Routines.Kill(timerRoutine);
    }

    IEnumerator Expire()
    {
        yield return new WaitSeconds(liveTime);
        if (!GameObject.IsDestroyed) PoolManager.AbandonObject(GameObject);
    }
}
