/*
 * Checks how a sorting component turns height into depth: z becomes y minus OffsetZ, with y taken
 * from the object itself or from its parent. A SortingLayerUpdater object refreshes registered
 * components each frame, so the tests create it first and then step the runtime. Static components
 * take their depth on activation and stay out of the updater's list.
 */
using Engine;
using Kelvo.Utils;
using System.Numerics;

namespace Framework.Tests.Utils;

public sealed class AutoSortingLayerTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 4f)]
    public void Depth_follows_the_own_or_the_parents_height(bool followParent, float z)
    {
        new GameObject("Updater").AddComponent<SortingLayerUpdater>();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0, 5, 0);
        var child = new GameObject("Child", parent.Transform);
        child.Transform.Position = new Vector3(1, 3, 0);
        var sorting = child.AddComponent<AutoSortingLayer>();
        sorting.OffsetZ = 1;
        sorting.FollowParent = followParent;
        _rt.Step();
        // With an offset of 1 the child's own height gives 3 - 1 = 2 and the parent's gives 5 - 1
        // = 4; x and y must stay as they were.
        Assert.Equal(new Vector3(1, 3, z), child.Transform.Position);

        // Moved later, it follows on the next frame.
        child.Transform.Position = new Vector3(1, 10, 0);
        _rt.Step();
        // The move put z back to 0, so both cases need a new write: 10 - 1 = 9 for the own height,
        // and still 4 for the parent that did not move.
        Assert.Equal(followParent ? 4f : 9f, child.Transform.Position.Z);
    }

    [Fact]
    public void A_static_one_refreshes_once_and_is_never_registered_and_registering_twice_keeps_one()
    {
        var updater = new GameObject("Updater").AddComponent<SortingLayerUpdater>();
        var go = new GameObject("Rock");
        // The object is inactive while the component is added, so that Static is already set when
        // activation runs. No step follows, which shows that the depth of 2 comes from activation
        // itself.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, 2, 0);
        var sorting = go.AddComponent<AutoSortingLayer>();
        sorting.Static = true;
        go.SetActive(true);
        Assert.Equal(2f, go.Transform.Position.Z);
        Assert.Empty(updater.Registered);

        var moving = new GameObject("Bird").AddComponent<AutoSortingLayer>();
        // An enabled component has registered itself by now, so this is the second registration
        // and must not add another entry.
        SortingLayerUpdater.Add(moving);
        Assert.Single(updater.Registered);
        moving.Enabled = false;
        SortingLayerUpdater.Remove(moving);
        Assert.Empty(updater.Registered);
    }
}
