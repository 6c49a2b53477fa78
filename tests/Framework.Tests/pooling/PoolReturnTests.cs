using Engine;
using Framework.Tests.Support;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;
using System.Numerics;

namespace Framework.Tests.Pooling;

/// <summary>The one spawn and despawn step: through the pool service when one is registered, else instantiate and destroy.</summary>
public sealed class PoolReturnTests : IDisposable
{
    readonly FrameworkFixture _fx = new();
    readonly GameObject _template;

    sealed class Marker : Component { }

    public PoolReturnTests()
    {
        _template = GameObject.CreateTemplate("Crate");
        _template.AddComponent<Marker>();
        _template.Transform.Position = new Vector3(5, 5, 0);
    }

    public void Dispose() => _fx.Dispose();

    public static TheoryData<bool, bool> Cases() => new()
    {
        // pool registered, spawned at a place
        { true, false },
        { true, true },
        { false, false },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_warmed_pool_hands_out_and_takes_back_its_copies_and_without_one_copies_are_made_and_destroyed(bool pooled, bool placed)
    {
        if (pooled) PoolManager.WarmPool(_template, 1);
        else ServiceLocator.RemoveService<IPoolService>();
        var at = new Vector3(1, 2, 0);

        var copy = placed ? PoolReturn.Spawn(_template, at, Quaternion.Identity) : PoolReturn.Spawn(_template);

        Assert.True(copy.ActiveInHierarchy);
        Assert.NotNull(copy.GetComponent<Marker>());
        Assert.Equal(pooled, PoolManager.IsTracked(copy));
        // The pool puts an unplaced copy at the origin; a plain copy stands where the template stands.
        Assert.Equal(placed ? at : pooled ? Vector3.Zero : _template.Transform.Position, copy.Transform.Position);

        PoolReturn.Despawn(copy);
        _fx.Runtime.Step();
        Assert.Equal(!pooled, copy.IsDestroyed);
        if (!pooled) return;
        // Taken back inactive, and handed out again.
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, PoolReturn.Spawn(_template));
    }
}
