/*
 * Checks the 2D shape tests on bare points and polygons, then the physics queries built on
 * colliders in a scene. The pure geometry cases sit on or close to a boundary, where touching
 * counts as contact. The collider test needs a manual runtime, since its shapes take position,
 * turn and scale from their transforms.
 */
using Engine;
using System.Numerics;

namespace Engine.Tests;

public class GeometryTests
{
    static readonly Vector2[] Square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];
    // An L shape: concave at (1, 1).
    static readonly Vector2[] Ell = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>
    /// The box reaches 1 from its centre to each side. Turned by 45 degrees, its corners reach
    /// about 1.41 along the axes, so (0, 1.3) is inside, while (0.9, 0.9) lies about 1.27 out
    /// towards a side and is outside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, true)]
    [InlineData(1f, 0.5f, 0f, true)]      // on an edge
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0.9f, 0.9f, 45f, false)]  // inside the upright box, outside the turned one
    [InlineData(0f, 1.3f, 45f, true)]     // outside the upright box, inside the turned one's corner
    public void Point_in_box_follows_its_rotation(float x, float y, float degrees, bool expected) =>
        Assert.Equal(expected, Geometry2D.PointInBox(new Vector2(x, y), Vector2.Zero, new Vector2(2, 2), degrees));

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)] // the notch of the L
    [InlineData(1f, 1.5f, true)]    // on the inner edge
    [InlineData(-0.1f, 0.5f, false)]
    public void Point_in_concave_polygon(float x, float y, bool expected) =>
        Assert.Equal(expected, Geometry2D.PointInPolygon(new Vector2(x, y), Ell));

    /// <summary>
    /// The second box has its lower left corner at (x, y) before turning. At x = 2.3 its centre is
    /// at 3.3, and the 45 degree turn puts its leftmost corner at about 1.89, inside the square
    /// that ends at 2. At x = 2.9 that corner is at about 2.49, clear of it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)]     // touching corners
    [InlineData(2.1f, 0f, 0f, false)]
    [InlineData(2.3f, 0.5f, 45f, true)]  // a turned square reaching over the edge
    [InlineData(2.9f, 0.5f, 45f, false)]
    public void Boxes_overlap_by_separating_axes(float x, float y, float degrees, bool expected)
    {
        Span<Vector2> other = stackalloc Vector2[4];
        Geometry2D.BoxCorners(new Vector2(x + 1, y + 1), new Vector2(2, 2), degrees, other);
        Assert.Equal(expected, Geometry2D.PolygonsOverlap(Square, other));
        // The answer must not depend on which polygon is given first.
        Assert.Equal(expected, Geometry2D.PolygonsOverlap(other, Square));
    }

    [Fact]
    public void A_box_in_the_notch_of_a_concave_polygon_does_not_overlap_it()
    {
        Span<Vector2> box = stackalloc Vector2[4];
        // Covers 1.3 to 1.9 on both axes. Its corner (1.3, 1.3) lies within the convex hull of the
        // L, so a test that ignored the notch would report an overlap.
        Geometry2D.BoxCorners(new Vector2(1.6f, 1.6f), new Vector2(0.6f, 0.6f), 0, box);
        Assert.False(Geometry2D.PolygonsOverlap(Ell, box));
        // Covers 0.4 to 0.6, so no edges cross and only containment can give the answer.
        Geometry2D.BoxCorners(new Vector2(0.5f, 0.5f), new Vector2(0.2f, 0.2f), 0, box);
        Assert.True(Geometry2D.PolygonsOverlap(Ell, box)); // wholly inside
    }

    /// <summary>
    /// The radii add up to 2: a distance of exactly 2 touches and counts, 2.01 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 2f, 0f, 1f, true)]
    [InlineData(0f, 0f, 1f, 2.01f, 0f, 1f, false)]
    public void Circles(float ax, float ay, float ar, float bx, float by, float br, bool expected) =>
        Assert.Equal(expected, Geometry2D.CirclesOverlap(new Vector2(ax, ay), ar, new Vector2(bx, by), br));

    [Fact]
    public void Colliders_follow_their_transform_and_queries_honour_layers_and_activity()
    {
        using var rt = Runtime.CreateManual();
        var parent = new GameObject("parent");
        // With the scale of 2 and the child's turn, the box covers x from 9 to 11 and y from -2 to
        // 2.
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var boxObject = new GameObject("box", parent.Transform);
        boxObject.Transform.LocalRotationZ = 90;
        var box = boxObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);   // world: 2 wide (x) by 4 tall (y) after the turn and the scale
        box.Offset = new Vector2(0, 0);

        var circleObject = new GameObject("circle");
        circleObject.Layer = 3;
        var circle = circleObject.AddComponent<CircleCollider2D>();
        circle.Radius = 1;
        circle.Offset = new Vector2(0, 5);

        var poly = new GameObject("poly").AddComponent<PolygonCollider2D>();
        poly.Points = Ell;
        poly.Offset = new Vector2(-10, 0);

        // Inside only if the turn is applied: unturned, the box would be 4 wide and 2 tall and end
        // at y = 1. The next point would then be inside instead.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(10.9f, 1.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(11.5f, 0)));
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(0.5f, 5.5f)));
        // The mask has every bit set except that of layer 3, the circle's.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.5f, 5.5f), ~(1 << 3)));
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(-9.5f, 1.5f)));
        // With the offset taken away this is (1.5, 1.5), in the notch of the L.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-8.5f, 1.5f)));

        // The box's right side is at x = 11, a distance of 1 from this centre.
        Assert.Same(box, Physics2D.OverlapCircle(new Vector2(12, 0), 1.05f));
        // The query box reaches up to y = 4.2 and the circle begins at y = 4.
        Assert.Same(circle, Physics2D.OverlapBox(new Vector2(0, 3.7f), new Vector2(1, 1)));

        var hit = Physics2D.Raycast(new Vector2(0, 0), new Vector2(1, 0));
        Assert.Same(box, hit.Collider);
        // The ray meets the left side at x = 9, whose normal points back towards the start; a
        // limit of 8.5 stops short of it.
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);
        Assert.False(Physics2D.Raycast(new Vector2(0, 0), new Vector2(1, 0), 8.5f));

        circleObject.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.5f, 5.5f)));
        // Disabling the component hides it just as deactivating the object hid the circle.
        box.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10.9f, 1.9f)));
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(-9.5f, 0.5f)));
    }
}
