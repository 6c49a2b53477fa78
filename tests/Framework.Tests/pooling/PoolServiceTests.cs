/*
 * Tests the registered IPoolService against PoolManager's state and events, plus a bare
 * ObjectPool. A template that was never preloaded gives plain copies that a despawn destroys,
 * while a preloaded one gives tracked copies that are switched off and reused. The constructor
 * subscribes to the static spawn and despawn events, both handlers append to one list, and Dispose
 * detaches them before the fixture goes.
 */
using Engine;
using Engine.Diagnostics;
using Framework.Tests.Support;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;
using System.Numerics;

namespace Framework.Tests.Pooling;

public sealed class PoolServiceTests : IDisposable
{
    readonly FrameworkFixture _fx = new();
    /// <summary>
    /// Field initializers run in textual order, so the fixture above exists before the service is
    /// looked up. Moving this line above it could leave a null that the ! operator hides.
    /// </summary>
    readonly IPoolService _pool = ServiceLocator.GetService<IPoolService>()!;
    readonly GameObject _template;
    readonly List<string> _events = new();

    sealed class Marker : Component { }

    public PoolServiceTests()
    {
        _template = GameObject.CreateTemplate("Crate");
        _template.AddComponent<Marker>();
        PoolManager.OnSpawnEvent += OnSpawn;
        PoolManager.OnDespawnEvent += OnDespawn;
    }

    void OnSpawn(GameObject g) => _events.Add("spawn " + g.InstanceId);
    void OnDespawn(GameObject g) => _events.Add("despawn " + g.InstanceId);

    public void Dispose()
    {
        // The events are static and outlive this instance; a handler left attached would keep the
        // instance alive and go on recording.
        PoolManager.OnSpawnEvent -= OnSpawn;
        PoolManager.OnDespawnEvent -= OnDespawn;
        _fx.Dispose();
    }

    [Fact]
    public void Without_warming_a_spawn_is_a_fresh_active_copy_and_a_despawn_destroys_it()
    {
        var copy = _pool.Spawn(_template, new Vector3(1, 2, 0), Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.NotNull(copy.GetComponent<Marker>());
        _pool.Despawn(copy);
        _fx.Runtime.Step();
        Assert.True(copy.IsDestroyed);
        // The despawn adds no entry: an untracked copy is destroyed without a despawn event.
        Assert.Equal(new[] { "spawn " + copy.InstanceId }, _events);
        // Asking for a component the template lacks gives null instead of throwing.
        Assert.Null(_pool.Spawn<Camera>(_template));
    }

    [Fact]
    public void Preloaded_copies_are_handed_out_cyclically_and_come_back_inactive()
    {
        _pool.Preload(_template, 3);
        // A second preload of the same template is ignored: the pool stays at 3 and does not grow
        // to 10 or 13.
        _pool.Preload(_template, 10);
        var pool = PoolManager.PoolOf(_template)!;
        var made = pool.Items.ToArray();
        Assert.Equal(3, made.Length);
        Assert.All(made, m => Assert.False(m.ActiveSelf));

        var a = _pool.Spawn(_template);
        var b = _pool.Spawn(_template);
        var c = _pool.Spawn(_template);
        // The cursor starts at 0 and moves before it picks, so the order is 1, 2 and then,
        // wrapping round, 0.
        Assert.Equal(new[] { made[1], made[2], made[0] }, new[] { a, b, c });
        Assert.True(a.ActiveInHierarchy && PoolManager.IsTracked(a));

        _pool.Despawn(b);
        Assert.False(b.ActiveSelf);
        Assert.False(b.IsDestroyed);
        Assert.Contains("despawn " + b.InstanceId, _events);
        // The other two are still in use, so the search passes over them and comes to b, the one
        // free copy.
        var again = _pool.Spawn(_template);
        Assert.Same(b, again);
        // With all three in use the pool grows by one instead of failing or taking back a copy in
        // use.
        var fourth = _pool.Spawn(_template);
        Assert.Equal(4, pool.Count);
        Assert.DoesNotContain(fourth, made);

        // After a reset the copies are untracked, so a despawn destroys them.
        _pool.Reset();
        _pool.Despawn(a);
        _fx.Runtime.Step();
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Releasing_an_item_the_pool_never_handed_out_is_a_warning()
    {
        // Items made here begin with "x", so "stranger" can never equal one of them.
        var pool = new ObjectPool<string>(() => "x" + Guid.NewGuid(), 1);
        using var cap = Log.Capture();
        pool.ReleaseItem("stranger");
        Assert.True(cap.Contains("This object pool does not contain the item provided: stranger"));
    }
}
