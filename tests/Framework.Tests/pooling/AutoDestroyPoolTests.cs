/*
 * Checks how pooled copies leave their pool for good: by lying released longer than the template's
 * live time, or by being abandoned while in use. Each test warms a pool for the shared template,
 * then moves the fixture's runtime forward by hand and inspects copy and pool between steps.
 */
using Engine;
using Framework.Tests.Support;
using Kelvo.Pooling;

namespace Framework.Tests.Pooling;

public sealed class AutoDestroyPoolTests : IDisposable
{
    readonly FrameworkFixture _fx = new();
    readonly GameObject _template = GameObject.CreateTemplate("Spark");

    public AutoDestroyPoolTests() => _template.AddComponent<AutoDestroyPool>().liveTime = 5;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_released_copy_is_destroyed_after_its_live_time_and_the_pool_keeps_pooling()
    {
        PoolManager.WarmPool(_template, 1);
        var pool = PoolManager.PoolOf(_template)!;
        var copy = PoolManager.SpawnObject(_template);
        PoolManager.ReleaseObject(copy);

        // Spawned again within its live time, the copy survives.
        _fx.Runtime.StepSeconds(3);
        Assert.Same(copy, PoolManager.SpawnObject(_template));
        // 3 + 3 = 6 seconds have now passed since the release, more than the live time of 5, so
        // survival shows that spawning the copy again stopped its countdown.
        _fx.Runtime.StepSeconds(3);
        Assert.False(copy.IsDestroyed);

        PoolManager.ReleaseObject(copy);
        // The second release counts from zero: 4.9 seconds fall short of 5, and the next 0.2 make
        // 5.1.
        _fx.Runtime.StepSeconds(4.9f);
        Assert.False(copy.IsDestroyed);
        _fx.Runtime.StepSeconds(0.2f);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, pool.Count);

        // The next spawns are pooled copies again, not untracked ones behind a dead container.
        var next = PoolManager.SpawnObject(_template);
        var other = PoolManager.SpawnObject(_template);
        Assert.True(PoolManager.IsTracked(next) && PoolManager.IsTracked(other));
        Assert.Equal(2, pool.Count);
        Assert.All(pool.Items, i => Assert.False(i.IsDestroyed));
    }

    [Fact]
    public void Abandoning_a_copy_in_use_forgets_it_without_a_despawn_event()
    {
        PoolManager.WarmPool(_template, 2);
        var pool = PoolManager.PoolOf(_template)!;
        var copy = PoolManager.SpawnObject(_template);
        int despawns = 0;
        void Count(GameObject _) => despawns++;
        PoolManager.OnDespawnEvent += Count;
        try
        {
            PoolManager.AbandonObject(copy);
        }
        finally
        {
            PoolManager.OnDespawnEvent -= Count;
        }
        _fx.Runtime.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, despawns);
        // Two were warmed and one abandoned, so the pool must have dropped its entry and not just
        // the object.
        Assert.Equal(1, pool.Count);
        Assert.False(PoolManager.IsTracked(copy));
    }
}
