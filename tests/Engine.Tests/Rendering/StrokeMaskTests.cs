/*
 * Moves a small brush under a StrokeMask frame by frame and reads back the alpha the mask has
 * gathered, then checks that the mask's texture goes with its object. ResetTexture creates or
 * clears the texture, and stepping the runtime is what draws the brushes below Source into it.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class StrokeMaskTests
{
    [Fact]
    public void The_mask_keeps_every_frame_of_a_moving_brush_capped_until_it_is_reset()
    {
        using var rt = Runtime.CreateManual();
        var camera = new GameObject("drawing").AddComponent<Camera>();
        var mask = camera.GameObject.AddComponent<StrokeMask>();
        mask.MaxTransparency = 0.5f;
        var brushes = new GameObject("brushes");
        var brush = new GameObject("brush", brushes.Transform).AddComponent<SpriteRenderer>();
        brush.Sprite = new Sprite(Texture.Solid(10, 10, Color.White, "b"), new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f), 100);
        mask.Source = brushes.Transform;
        mask.ResetTexture();
        // Half the 540 x 960 screen on each side.
        Assert.Equal((270, 480), (mask.Mask!.Width, mask.Mask.Height));
        foreach (var x in new[] { -1f, 0f, 1f })
        {
            brush.Transform.Position = new Vector3(x, 0, 0);
            rt.Step();
        }
        foreach (var x in new[] { -1f, 0f, 1f }) Assert.Equal(0.5f, mask.AlphaAt(new Vector3(x, 0, 0)), 2);
        // The brush is 0.1 units wide, so its stops at 0 and 1 leave 0.5 untouched.
        Assert.Equal(0f, mask.AlphaAt(new Vector3(0.5f, 0, 0)));
        brushes.SetActive(false);
        mask.ResetTexture();
        rt.Step();
        Assert.Equal(0f, mask.AlphaAt(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void A_destroyed_mask_frees_its_texture()
    {
        using var rt = Runtime.CreateManual();
        var mask = new GameObject("drawing").AddComponent<StrokeMask>();
        var texture = mask.ResetTexture();
        GameObject.Destroy(mask.GameObject);
        // Destroy takes effect during the next step, so the checks have to come after it.
        rt.Step();
        Assert.True(texture.IsDisposed);
        Assert.Null(mask.Mask);
    }
}
