using Engine;
using Engine.UI;
using System.Numerics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

public class LayoutDumpTests
{
    // The rows of the dump by path: "KIND X Y W H".
    static Dictionary<string, string> Rows(XRect viewport)
    {
        var rows = new Dictionary<string, string>();
        foreach (var line in LayoutDump.Describe(viewport).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var f = line.Split('\t');
            rows.Add(f[1], string.Join(' ', f[0], f[2], f[3], f[4], f[5]));
        }
        return rows;
    }

    static void Scene()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 4.8f;
        // 100 x 100 pixels at 100 a unit: one unit square, its centre one unit right of and above the camera's.
        var mud = new GameObject("mud").AddComponent<SpriteRenderer>();
        mud.Sprite = new Sprite(new Texture(100, 100, "mud"), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100);
        mud.Transform.Position = new Vector3(1, 1, 0);
        var canvas = Canvas.Create("Canvas");
        canvas.FitToScreen();
        var play = Widgets.Button(canvas.Transform, "Play", "Play", new Vector2(80, 40), Color.White);
        ((RectTransform)play.Transform).AnchoredPosition = new Vector2(0, -200);
        for (int i = 0; i < 2; i++)
        {
            var cell = Widgets.Rect(canvas.Transform, "Cell", new Vector2(100, 50), new Vector2(-100 + 200 * i, 200));
            Widgets.Button(cell, "Buy", "Buy", new Vector2(60, 30), Color.White);
        }
        var hidden = Widgets.Button(canvas.Transform, "Hidden", "Hidden", new Vector2(10, 10), Color.White);
        hidden.GameObject.SetActive(false);
    }

    [Fact]
    public void Buttons_graphics_and_sprites_are_named_by_path_in_window_pixels_y_down()
    {
        using var rt = Runtime.CreateManual();
        Scene();
        var rows = Rows(new XRect(0, 0, 540, 960));
        Assert.Equal("sprite 320 330 100 100", rows["mud"]);
        // Anchored 200 below the canvas centre, y up: its top edge is 960 / 2 + 200 - 20 pixels from the window top.
        Assert.Equal("button 230 660 80 40", rows["Canvas/Play"]);
        Assert.Equal("text 230 660 80 40", rows["Canvas/Play/Label"]);
        // Siblings sharing a name are told apart by their order.
        Assert.Equal("button 140 265 60 30", rows["Canvas/Cell#1/Buy"]);
        Assert.Equal("button 340 265 60 30", rows["Canvas/Cell#2/Buy"]);
        Assert.DoesNotContain(rows.Keys, k => k.Contains("Hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void A_letterboxed_screen_maps_through_its_viewport()
    {
        using var rt = Runtime.CreateManual();
        Scene();
        // The 540 x 960 screen drawn at half size, 100 pixels in from the left.
        var rows = Rows(new XRect(100, 0, 270, 480));
        Assert.Equal("sprite 260 165 50 50", rows["mud"]);
        Assert.Equal("button 215 330 40 20", rows["Canvas/Play"]);
        Assert.StartsWith("# window 270x480\n", LayoutDump.Describe(new XRect(100, 0, 270, 480)), StringComparison.Ordinal);
    }
}
