/*
 * Checks that StretchFull makes a child rect coincide with its parent, using one parent and child
 * pair inside a manual runtime that Dispose ends.
 */
using Engine;
using Kelvo;
using System.Numerics;

namespace Framework.Tests.Utils.Extensions;

public sealed class TransformExtensionsTests : IDisposable
{
    readonly Runtime _runtime = Runtime.CreateManual();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Stretching_full_fills_the_parent_exactly_whatever_size_and_offset_it_had()
    {
        var parent = new GameObject("Parent", rect: true).Transform.rectTransform()!;
        parent.SetSize(new Vector2(540, 960));
        var child = new GameObject("Child", parent, rect: true).Transform.rectTransform()!;
        // The size and the off-centre position are set first so that leftovers would show: the
        // child must end at 540 by 960 with both offsets at zero, not merely grow around its old
        // position.
        child.SetSize(new Vector2(120, 80));
        child.AnchoredPosition = new Vector2(30, -12);

        child.StretchFull();

        Assert.Equal(new Vector2(540, 960), child.Size);
        Assert.Equal(Vector2.Zero, child.OffsetMin);
        Assert.Equal(Vector2.Zero, child.OffsetMax);
    }
}
