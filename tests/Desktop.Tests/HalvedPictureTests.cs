using Engine;
using Microsoft.Xna.Framework.Graphics;
using System.Numerics;
using TestSupport;
using Texture = Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

/// <summary>
/// The game's art, rasterised at twice its size, goes to the device halved when the screen draws it at half its size,
/// and whole when something reads its pixels, draws it enlarged, or the screen grows; read back from the device.
/// </summary>
public sealed class HalvedPictureTests
{
    const string Background = "levels/erase_mud/art/background.png";

    // The picture as the level loader gives it: from its file, its CPU copy droppable, drawn at 200 pixels per unit.
    static Texture Art(string path = Background)
    {
        var file = RepoPaths.ContentFile(path.Split('/'));
        var texture = Texture.FromImageBytes(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file), file);
        texture.Oversample = 2;
        return texture;
    }

    static SpriteRenderer Show(Texture texture, Vector3 at)
    {
        var go = new GameObject(texture.Name);
        go.Transform.Position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.FromTexture(texture, 200f);
        return sr;
    }

    static void MainCamera()
    {
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = Color.Black;
    }

    static int DeviceWidth(Texture texture) => ((Texture2D)texture.DeviceData!).Width;

    // Draws the scene at the screen's size, as the host does, and reads the frame back.
    static XColor[] Frame(GraphicsDevice device, Runtime rt, MonoGameRenderer renderer, FrameBuilder frame)
    {
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        using var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        rt.Step();
        frame.Build();
        renderer.RenderFrame(frame, new XRect(0, 0, w, h), target);
        device.SetRenderTarget(null);
        var px = new XColor[w * h];
        target.GetData(px);
        return px;
    }

    // Both frames of one size alike: on average within a fraction of a level, no channel more than 3 apart but in a
    // few pixels (sampling a whole picture at half size and a halved one at its own differ along sharp outlines).
    static void Alike(XColor[] expected, XColor[] actual, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        int off = 0, worst = 0;
        long sum = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            var (e, a) = (expected[i], actual[i]);
            int d = Math.Max(Math.Max(Math.Abs(e.R - a.R), Math.Abs(e.G - a.G)), Math.Abs(e.B - a.B));
            worst = Math.Max(worst, d);
            sum += d;
            if (d > 3) off++;
        }
        double mean = sum / (double)expected.Length;
        Assert.True(off <= expected.Length / 100 && mean <= 0.5, $"{what}: {off} of {expected.Length} pixels differ by more than 3, the most by {worst}, {mean:0.000} on average\n");
    }

    static T WithRenderer<T>(Func<GraphicsDevice, Runtime, MonoGameRenderer, T> body) => GlDevice.Run(device =>
    {
        using var rt = Runtime.CreateManual();
        using var renderer = new MonoGameRenderer(device, null);
        var previous = Engine.Graphics.Backend;
        Engine.Graphics.Backend = renderer;
        try { return body(device, rt, renderer); }
        finally { Engine.Graphics.Backend = previous; }
    });

    [GlFact]
    public void A_level_picture_drawn_at_540_by_960_goes_up_halved_and_looks_as_the_whole_one_does()
    {
        WithRenderer((device, rt, renderer) =>
        {
            MainCamera();
            var halved = Art();
            var sprite = Show(halved, Vector3.Zero);
            // A soft-edged piece over it, off the pixel grid, as level pieces stand.
            var mud = Art("levels/erase_mud/art/mud.png");
            Show(mud, new Vector3(0.333f, -1.27f, 0)).SortingOrder = 1;
            var frame = new FrameBuilder();
            Engine.Graphics.PrepareTextures(sprite.GameObject);
            var drawn = Frame(device, rt, renderer, frame);
            Assert.Equal(540, DeviceWidth(halved));
            Assert.Equal(319, DeviceWidth(mud));
            Assert.Equal(2, renderer.HalvedTextures);
            Assert.False(halved.HasPixels);
            Assert.Equal(540L * 960 * 4 + 319L * 304 * 4 + 4, renderer.DeviceTextureBytes);

            // The same pictures kept whole.
            halved.Dispose();
            mud.Dispose();
            var whole = Art();
            whole.KeepFullSize();
            sprite.Sprite = Sprite.FromTexture(whole, 200f);
            var wholeMud = Art("levels/erase_mud/art/mud.png");
            wholeMud.KeepFullSize();
            rt.Step();
            Show(wholeMud, new Vector3(0.333f, -1.27f, 0)).SortingOrder = 1;
            var reference = Frame(device, rt, renderer, frame);
            Assert.Equal(1080, DeviceWidth(whole));
            Assert.Equal(0, renderer.HalvedTextures);
            Alike(reference, drawn, "halved against whole at 540 x 960");
            return 0;
        });
    }

    [GlFact]
    public void A_picture_something_reads_an_enlarged_one_and_one_drawn_at_its_own_size_go_up_whole()
    {
        WithRenderer((device, rt, renderer) =>
        {
            MainCamera();
            var read = Art();
            read.KeepPixels();
            Show(read, Vector3.Zero);
            var scaled = Art("levels/erase_mud/art/mud.png");
            var big = Show(scaled, Vector3.Zero);
            big.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
            var ownSize = Art("levels/erase_mud/art/mud.png");
            ownSize.Oversample = 1;
            Show(ownSize, new Vector3(1, 1, 0));
            var later = Art("levels/erase_mud/art/mud.png");
            var grows = Show(later, new Vector3(-1, 1, 0));
            // Drawn enlarged from its first frame, not prepared: it goes up whole at once.
            var drawnBig = Art("levels/erase_mud/art/mud.png");
            Show(drawnBig, new Vector3(1, -1, 0)).Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
            Engine.Graphics.PrepareTextures(big.GameObject);
            renderer.Trace = new();
            Frame(device, rt, renderer, new FrameBuilder());
            Assert.Equal(638, DeviceWidth(drawnBig));
            // Once each: the own-size one, the one halved, the one drawn enlarged (the scaled one went up as prepared).
            Assert.Equal(3, renderer.Trace.Count(t => t is (RenderStep.Upload, "mud")));
            Assert.Equal(1080, DeviceWidth(read));
            Assert.True(read.HasPixels);
            Assert.Equal(638, DeviceWidth(scaled));
            Assert.Equal(638, DeviceWidth(ownSize));
            Assert.Equal(319, DeviceWidth(later));

            // Scaled up after it went up halved (a tween, a zoom): whole from the next frame, read from its file once.
            grows.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
            renderer.Trace.Clear();
            Frame(device, rt, renderer, new FrameBuilder());
            Assert.Equal(638, DeviceWidth(later));
            Assert.False(later.HasPixels);
            Assert.Single(renderer.Trace, t => t is (RenderStep.Upload, "mud"));
            // The reader sees every pixel of the file, whatever went to the device.
            using var fresh = Texture.FromImageBytes(File.ReadAllBytes(RepoPaths.ContentFile("levels", "erase_mud", "art", "background.png")), "fresh");
            Assert.Equal(fresh.Pixels, read.Pixels);
            return 0;
        });
    }

    [GlFact]
    public void Growing_the_screen_sends_halved_pictures_whole_once_and_shrinking_it_keeps_them_so()
    {
        WithRenderer((device, rt, renderer) =>
        {
            MainCamera();
            var picture = Art();
            var hidden = Art("levels/erase_mud/art/mud.png");
            Show(picture, Vector3.Zero);
            var off = Show(hidden, Vector3.Zero);
            off.SortingOrder = 1;
            var frame = new FrameBuilder();
            Frame(device, rt, renderer, frame);
            Assert.Equal(540, DeviceWidth(picture));
            // Not drawn now, still on the device: it grows with the screen too.
            off.GameObject.SetActive(false);
            Frame(device, rt, renderer, frame);

            Engine.Screen.SetSize(1080, 1920);
            renderer.Trace = new();
            var full = Frame(device, rt, renderer, frame);
            Assert.Equal(1080, DeviceWidth(picture));
            Assert.Equal(638, DeviceWidth(hidden));
            Assert.Equal(0, renderer.HalvedTextures);
            Assert.False(picture.HasPixels);
            Assert.Equal(2, renderer.Trace.Count(t => t.step == RenderStep.Upload));

            // What it shows is the whole picture, as one never halved.
            var whole = Art();
            whole.KeepPixels();
            var wholeSprite = Show(whole, Vector3.Zero);
            wholeSprite.SortingOrder = 2;
            var reference = Frame(device, rt, renderer, frame);
            Alike(reference, full, "grown against whole at 1080 x 1920");
            wholeSprite.GameObject.SetActive(false);

            // Smaller again: nothing goes up, and the copies stay whole.
            Engine.Screen.SetSize(540, 960);
            renderer.Trace.Clear();
            Frame(device, rt, renderer, frame);
            Assert.DoesNotContain(renderer.Trace, t => t.step == RenderStep.Upload);
            Assert.Equal(1080, DeviceWidth(picture));
            // A picture loaded now is halved again.
            var next = Art();
            Show(next, Vector3.Zero).SortingOrder = 3;
            Frame(device, rt, renderer, frame);
            Assert.Equal(540, DeviceWidth(next));
            return 0;
        });
    }
}
