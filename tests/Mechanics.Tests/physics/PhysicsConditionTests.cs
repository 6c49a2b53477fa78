/*
 * Checks the two conditions that judge an erase. Pieces with a known number of pixels are put
 * straight into the step's list, so no cutting or frame stepping is needed.
 */
using Engine;

namespace Mechanics.Tests.Physics;

public class PhysicsConditionTests
{
    /// <summary>
    /// The texture is one pixel high, so its width is the pixel count. The object stays inactive
    /// until the sprite is set, so the piece wakes with its picture in place.
    /// </summary>
    static DestructibleSprite PieceOf(int pixels)
    {
        var go = new GameObject("piece");
        go.SetActive(false);
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Texture.Solid(pixels, 1, Color.White, "piece"));
        var piece = go.AddComponent<DestructibleSprite>();
        go.SetActive(true);
        return piece;
    }

    /// <summary>
    /// Out of 100 pixels, 3 + 3 and a single 59 are too little, while 30 + 30 = 60 is enough. A
    /// lone piece of 5 passes as a slip, and so does an empty list. A total of 0 passes with or
    /// without pieces.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 100, true)]
    [InlineData(new[] { 3, 3 }, 100, false)]
    [InlineData(new[] { 59 }, 100, false)]
    [InlineData(new[] { 30, 30 }, 100, true)]
    [InlineData(new int[0], 100, true)]
    [InlineData(new int[0], 0, true)]
    [InlineData(new[] { 7 }, 0, true)]
    public void ValidatePercentDelete_lets_a_slip_or_a_big_enough_cut_count(int[] pieces, int total, bool expected)
    {
        using var rt = Runtime.CreateManual();
        var step = new GameObject("step").AddComponent<PhysicDeleteMechanic>();
        foreach (var p in pieces) step.splitObjects.Add(PieceOf(p));
        step.totalPixel = total;
        var check = new GameObject("check").AddComponent<ValidatePercentDelete>();
        check.deleteAction = step;
        Assert.Equal(expected, check.Check());
        // Check takes over the step's own list, not a copy.
        Assert.Same(step.splitObjects, check.splitList);
    }

    [Fact]
    public void IsPhysicDeleteValid_is_false_whatever_it_holds()
    {
        using var rt = Runtime.CreateManual();
        var check = new GameObject("check").AddComponent<IsPhysicDeleteValid>();
        Assert.False(check.Check());
        check.physicDeleteMechanic = new GameObject("step").AddComponent<PhysicDeleteMechanic>();
        Assert.False(check.Check());
    }
}
