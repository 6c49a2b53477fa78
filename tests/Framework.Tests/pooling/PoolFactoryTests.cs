/*
 * Exercises PoolFactory: timed spawn series, spawning under a parent, and despawning a parent's
 * children. The series tests start a series, step the runtime past its end and then compare what
 * the callbacks recorded. The parenting test listens to PoolManager's static despawn event to
 * learn the order in which copies go back.
 */
using Engine;
using Engine.Diagnostics;
using Framework.Tests.Support;
using Kelvo.Pooling;
using System.Numerics;

namespace Framework.Tests.Pooling;

public sealed class PoolFactoryTests : IDisposable
{
    readonly FrameworkFixture _fx = new();
    readonly GameObject _template = GameObject.CreateTemplate("Coin");

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_series_of_three_spawns_half_a_second_apart_and_ends_once_right_after_the_last()
    {
        // Callbacks write to one list, so the comparison covers their order, index, time and
        // position together. Stepping 3 seconds, though the series lasts 1, would also expose a
        // fourth spawn or a second end.
        var calls = new List<string>();
        PoolFactory.ContinuousSpawn(_template, new Vector3(1, 2, 0), Quaternion.Identity, 3, 0.5f,
            (copy, n) => calls.Add($"spawn {n} at {Time.TimeSinceStart:0.00} {copy.Transform.Position.X}"),
            () => calls.Add($"end at {Time.TimeSinceStart:0.00}"));
        _fx.Runtime.StepSeconds(3);
        // Indexes start at 0 and the first spawn has no delay. The end shares the last spawn's
        // time, 1.00, and does not wait another interval until 1.50.
        Assert.Equal(new[] { "spawn 0 at 0.00 1", "spawn 1 at 0.50 1", "spawn 2 at 1.00 1", "end at 1.00" }, calls);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-2, true)]
    [InlineData(2, false)]
    public void A_series_of_nothing_ends_at_once_and_a_missing_end_callback_is_skipped(int amount, bool withEnd)
    {
        int spawned = 0, ended = 0;
        using var log = Log.Capture();
        PoolFactory.ContinuousSpawn(_template, Vector3.Zero, Quaternion.Identity, amount, 0.1f, (_, _) => spawned++, withEnd ? () => ended++ : null);
        _fx.Runtime.StepSeconds(1);
        // A negative amount counts as zero: -2 gives 0 spawns, yet the end callback still runs
        // once.
        Assert.Equal(Math.Max(0, amount), spawned);
        Assert.Equal(withEnd ? 1 : 0, ended);
        Assert.Empty(log.Of(LogLevel.Exception));
        // No routine may stay behind, whether the series was empty or ran to its end.
        Assert.Equal(0, Routines.RunningCount);
    }

    [Fact]
    public void Children_are_despawned_from_the_last_to_the_first_and_a_parent_spawn_ends_at_local_origin()
    {
        PoolFactory.WarmPool(_template, 3);
        var parent = new GameObject("Row");
        parent.Transform.Position = new Vector3(5, 0, 0);
        // ToList runs the query once, here. Left lazy, each later enumeration would spawn three
        // more copies.
        var made = new[] { "A", "B", "C" }.Select(n =>
        {
            var c = PoolFactory.Spawn(_template, parent.Transform);
            c.Name = n;
            return c;
        }).ToList();
        Assert.All(made, c => Assert.Equal(Vector3.Zero, c.Transform.LocalPosition));

        var order = new List<string>();
        void Note(GameObject g) => order.Add(g.Name);
        PoolManager.OnDespawnEvent += Note;
        // The event is static, so the handler is removed even when a despawn throws; otherwise it
        // would keep recording despawns from later tests.
        try
        {
            PoolFactory.DespawnAllChildren(parent.Transform);
            // A null object is accepted and adds no entry to the order. The cast tells the
            // compiler which overload is meant.
            PoolFactory.Despawn((GameObject?)null);
        }
        finally
        {
            PoolManager.OnDespawnEvent -= Note;
        }
        Assert.Equal(new[] { "C", "B", "A" }, order);

        var turned = PoolFactory.Spawn<Transform>(_template, parent, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f), worldPositionStays: true)!;
        // The parent stands at x = 5, so a zero local position means the copy moved to the parent.
        // Neither the rotation passed in nor worldPositionStays changes that result.
        Assert.Equal(Vector3.Zero, turned.LocalPosition);
        Assert.Equal(Quaternion.Identity, turned.LocalRotation);
        Assert.Null(PoolFactory.GetPool(_template));
    }
}
