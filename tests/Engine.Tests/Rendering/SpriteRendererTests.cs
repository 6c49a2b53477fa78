/*
 * Compares what a sprite renderer emits with values worked out another way: corners mapped one by
 * one through the camera, hand-placed sprites around the view's edges, and a matrix product from
 * the numerics library. Make and MakeCamera build the scene, Emit draws one renderer into a fresh
 * list, and AssertQuadOnCorners does the corner check for two of the tests. Emit is called
 * directly, without stepping a frame, so a changed transform, camera, colour or sprite has to show
 * at once.
 */
using Engine;
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>The sprite's quad on the screen against its world corners through the camera, what culling drops, and cached values that follow changes.</summary>
public sealed class SpriteRendererTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so each gets its
    /// own runtime, and Dispose ends it.
    /// </summary>
    readonly Runtime _rt = Runtime.CreateManual();
    /// <summary>
    /// The pivot is off centre on purpose: at 100 pixels a unit the sprite reaches 0.16 left and
    /// 0.48 right of its position, so a mix-up of the two sides shows in the numbers.
    /// </summary>
    readonly Sprite _sprite = new(Texture.Solid(64, 32, Color.White), new Rect(0, 0, 64, 32), new Vector2(0.25f, 0.5f));

    public void Dispose() => _rt.Dispose();

    static Camera MakeCamera(Vector3 position, float size, RenderTexture? target = null)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.OrthographicSize = size;
        camera.TargetTexture = target;
        return camera;
    }

    SpriteRenderer Make(Vector3 position, float degrees, Vector3 scale, Transform? parent = null)
    {
        var go = new GameObject("Sprite");
        // With false the parent's transform is not compensated for. The values set below are local
        // ones, so a parent moves, turns and scales the sprite.
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotationZ = degrees;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = _sprite;
        return r;
    }

    static DrawVertex[] Emit(SpriteRenderer r, Camera camera)
    {
        // A new list for each call means the vertices counted belong to this renderer alone; a
        // culled sprite leaves it empty.
        var list = new DrawList();
        r.Emit(list, camera);
        return list.Vertices.ToArray();
    }

    public static TheoryData<float, float, float, float, float, bool> Placements => new()
    {
        // x, y, turn, scale x, camera size, offscreen target
        { 0, 0, 0, 1, 4.8f, false },
        { 1.5f, -2, 30, 2, 4.8f, false },
        { -1, 0.8f, -75, -1, 2, false },
        { 0.5f, 0.5f, 180, 0.5f, 1, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_quad_is_the_world_corners_through_the_camera(float x, float y, float degrees, float scaleX, float size, bool offscreen)
    {
        // Neither camera nor parent sits at the origin, and the parent is turned by 10 degrees, so
        // a mapping that skips one of them misses the expected corners.
        var camera = MakeCamera(new Vector3(0.3f, -0.2f, -10), size, offscreen ? new RenderTexture(200, 100, "target") : null);
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(0.25f, 0.1f, 0);
        parent.LocalRotationZ = 10;
        var r = Make(new Vector3(x, y, 0), degrees, new Vector3(scaleX, 1.5f, 1), parent);
        r.FlipX = true;
        var quad = AssertQuadOnCorners(r, camera);
        var (uvMin, uvMax) = _sprite.Uv;
        // FlipX swaps left and right in the texture while the corner order stays. Unflipped, the
        // order is (min, min), (min, max), (max, max), (max, min); here each U is the opposite one
        // and V is unchanged.
        var uvs = new[] { new Vector2(uvMax.X, uvMin.Y), new Vector2(uvMax.X, uvMax.Y), new Vector2(uvMin.X, uvMax.Y), new Vector2(uvMin.X, uvMin.Y) };
        for (int i = 0; i < 4; i++) Assert.Equal(uvs[i], quad[i].Uv);
    }

    // The quad's corners are the renderer's world corners, each through the camera's own mapping.
    static DrawVertex[] AssertQuadOnCorners(SpriteRenderer r, Camera camera)
    {
        Span<Vector2> world = stackalloc Vector2[4];
        r.Corners(world);
        var quad = Emit(r, camera);
        Assert.Equal(4, quad.Length);
        for (int i = 0; i < 4; i++)
        {
            // Corner i is compared with vertex i, so the order of the vertices is checked along
            // with their places. The tolerance is a thousandth of a pixel, which leaves room for
            // float rounding.
            var expected = camera.WorldToScreen(world[i]);
            Assert.True(Vector2.Distance(expected, quad[i].Position) < 1e-3f, $"corner {i}: {quad[i].Position} against {expected}");
        }
        return quad;
    }

    [Fact]
    public void Culling_drops_only_sprites_wholly_off_the_target()
    {
        // The camera sees x from -2.7 to 2.7 and y from -4.8 to 4.8; the sprite is 0.64 by 0.32, its pivot a quarter in.
        var camera = MakeCamera(new Vector3(0, 0, -10), 4.8f);
        // The offsets lie 0.01 to either side of the limit. On the left, -2.7 - 0.47 + 0.48 =
        // -2.69 is still in view and -2.7 - 0.49 + 0.48 = -2.71 is not. Turned by 45 degrees, the
        // lowest corner hangs 0.32 x 0.707 = 0.226 below the pivot, so a pivot 0.2 above the top
        // still shows a tip.
        var cases = new (string what, Vector3 at, float degrees, bool drawn)[]
        {
            ("in the middle", new(0, 0, 0), 0, true),
            ("its right edge just inside the left side", new(-2.7f - 0.47f, 0, 0), 0, true),
            ("just past the left side", new(-2.7f - 0.49f, 0, 0), 0, false),
            ("its left edge just inside the right side", new(2.7f + 0.15f, 0, 0), 0, true),
            ("just past the right side", new(2.7f + 0.17f, 0, 0), 0, false),
            ("a corner over the top when turned", new(0, 4.8f + 0.2f, 0), 45, true),
            ("above the top", new(0, 4.8f + 0.7f, 0), 45, false),
            ("below the bottom", new(0, -4.8f - 0.2f, 0), 0, false),
            ("over the bottom-left corner", new(-2.8f, -4.85f, 0), 20, true),
        };
        foreach (var (what, at, degrees, drawn) in cases)
        {
            var r = Make(at, degrees, Vector3.One);
            Assert.True(drawn == (Emit(r, camera).Length == 4), what);
            GameObject.DestroyImmediate(r.GameObject);
        }
    }

    [Fact]
    public void A_moved_parent_a_new_colour_and_a_new_sprite_show_in_the_next_quad()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), 4.8f);
        var parent = new GameObject("Parent").Transform;
        var r = Make(Vector3.Zero, 0, Vector3.One, parent);
        // This first draw lets the renderer fill whatever it caches; without it the later checks
        // could pass on values computed for the first time.
        AssertQuadOnCorners(r, camera);
        parent.Position = new Vector3(1, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        AssertQuadOnCorners(r, camera);
        // Now only the camera changes, so a result kept per sprite must also notice a new view.
        camera.Transform.Position = new Vector3(1.2f, 0.5f, -10);
        camera.OrthographicSize = 2;
        AssertQuadOnCorners(r, camera);
        Assert.Equal(Color.White.ToPremultipliedPacked(), Emit(r, camera)[0].Color);
        r.Color = new Color(1, 0, 0, 0.5f);
        Assert.Equal(r.Color.ToPremultipliedPacked(), Emit(r, camera)[0].Color);
        r.Sprite = new Sprite(_sprite.Texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        // Vertex 2 is a corner on the right edge. The new rect ends at pixel 32 of 64, so its U
        // differs from that of the first sprite, which spans the full width.
        Assert.Equal(r.Sprite.Uv.max.X, Emit(r, camera)[2].Uv.X);
    }

    [Fact]
    public void The_local_matrix_is_scale_then_rotation_then_translation()
    {
        var t = new GameObject("T").Transform;
        t.LocalPosition = new Vector3(1, -2, 3);
        t.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 1.1f);
        t.LocalScale = new Vector3(2, -0.5f, 3);
        // These matrices multiply row vectors, so the leftmost factor acts first. Unequal scales,
        // one of them negative, and a turn about three axes make a wrong order visible in the
        // cells.
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        var m = t.LocalMatrix;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                Assert.Equal(expected[row, col], m[row, col], 1e-6f);
    }
}
