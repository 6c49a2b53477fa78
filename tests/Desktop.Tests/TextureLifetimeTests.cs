/*
 * Follows two pictures from the asset store through upload, redraw and release, counting the
 * renderer's device textures at each stage. One keeps its CPU pixels on request and the other
 * loses them once it is drawn. Everything runs on the GL thread inside GlDevice.Run, with the
 * renderer installed as the engine's graphics backend, which is how a released texture reaches it.
 * The steps build on each other, so their order matters.
 */
using Engine;
using Platform.Assets;
using System.Numerics;
using TestSupport;
using Texture = Engine.Texture;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

/// <summary>Device textures and CPU copies of pictures from the asset store, through the real renderer.</summary>
public sealed class TextureLifetimeTests
{
    static SpriteRenderer Show(Texture texture, float x)
    {
        var go = new GameObject(texture.Name);
        go.Transform.Position = new Vector3(x, 0, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.FromTexture(texture, 200f);
        return sr;
    }

    [Fact]
    public void A_picture_nobody_reads_drops_its_pixels_after_upload_and_a_released_one_gives_its_device_texture_back()
    {
        GlDevice.Run(device =>
        {
            using var rt = Runtime.CreateManual();
            using var renderer = new MonoGameRenderer(device, null);
            var previous = Engine.Graphics.Backend;
            // The backend is static, so the finally block gives the previous one back even when an
            // assertion fails.
            Engine.Graphics.Backend = renderer;
            try
            {
                var camera = new GameObject("Camera") { Tag = "MainCamera" };
                camera.Transform.Position = new Vector3(0, 0, -10);
                camera.AddComponent<Camera>();
                var store = new AssetStore(RepoPaths.Content);
                var shown = store.Hold<Texture>("art/ui/hand.png");
                var read = store.Hold<Texture>("art/ui/win_tick.png");
                // This has to come before the first draw, because the upload is what drops the
                // pixels of a picture without it.
                read.Result!.KeepPixels();
                Show(shown.Result!, -1);
                Show(read.Result!, 1);
                var frame = new FrameBuilder();
                void Draw()
                {
                    rt.Step();
                    frame.Build();
                    // The test counts textures and never reads the picture, so the small viewport
                    // only has to let both sprites be drawn.
                    renderer.Render(frame.Screen, Engine.Screen.LogicalWidth, Engine.Screen.LogicalHeight, new XRect(0, 0, 54, 96));
                }

                Draw();
                Assert.Equal(2, renderer.DeviceTextures);
                Assert.False(shown.Result!.HasPixels);
                Assert.True(read.Result!.HasPixels);
                // Asked for after all, the dropped copy comes back from the file, as it was.
                var texture = shown.Result!;
                // The comparison copy is never drawn, so it adds nothing to the device texture
                // counts below.
                using (var fresh = Texture.FromImageBytes(File.ReadAllBytes(RepoPaths.ContentFile("art", "ui", "hand.png")), "fresh"))
                    Assert.Equal(fresh.Pixels, texture.Pixels);

                store.Release(shown);
                Assert.True(texture.IsDisposed);
                Assert.Equal(1, renderer.DeviceTextures);
                Assert.Empty(texture.Pixels);
                // Its renderer still names it: the next frame draws without it and makes no new device texture.
                Draw();
                Assert.Equal(1, renderer.DeviceTextures);
                // No draw follows: the count must fall to 0 on the release itself, not at the next
                // frame.
                store.Release(read);
                Assert.Equal(0, renderer.DeviceTextures);
                Assert.Equal(0, store.HeldAssets);
            }
            finally { Engine.Graphics.Backend = previous; }
            return 0;
        });
    }
}
