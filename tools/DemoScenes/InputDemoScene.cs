using Engine;
using Engine.Input;
using Engine.UI;
using System.Numerics;

namespace DemoScenes;

/// <summary>
/// "input-demo": a red square to drag, a blue marker that a tap on the picture shows, a yellow one that a shake
/// shows, and a button whose click shows a green one. Every finger press plays the click sound. The window
/// end-to-end test drives it and reads the markers back from a screenshot.
/// </summary>
public static class InputDemoScene
{
    public const string Name = "input-demo";

    public static void Register()
    {
        if (!SceneManager.HasScene(Name)) SceneManager.Register(Name, Build);
    }

    static void Build(Scene scene)
    {
        var camera = Camera.CreateMain(Color.FromBytes(26, 26, 26)).GameObject;

        var square = Square("Draggable Square", new Vector3(0, 0, 0), 1f, Color.Red);
        square.AddComponent<BoxCollider2D>().Size = Vector2.One;
        square.AddComponent<Engine.Input.Selectable>();
        square.AddComponent<DragTranslate>();

        var tapMarker = Square("Tap Marker", new Vector3(-2, 4, 0), 0.6f, Color.Blue);
        var shakeMarker = Square("Shake Marker", new Vector3(2, 4, 0), 0.6f, Color.Yellow);
        var clickMarker = Square("Click Marker", new Vector3(2, -2.8f, 0), 0.6f, Color.Green);
        tapMarker.SetActive(false);
        shakeMarker.SetActive(false);
        clickMarker.SetActive(false);

        var canvas = Canvas.Create("Demo Canvas");
        var button = Widgets.Button(canvas.Transform, "Demo Button", "Press", new Vector2(200, 80), new Color(0.5f, 0.5f, 0.5f));
        ((RectTransform)button.Transform).AnchoredPosition = new Vector2(0, -380);
        button.OnClick.AddListener(() => clickMarker.SetActive(true));

        var watcher = new GameObject("Demo Watcher").AddComponent<DemoWatcher>();
        watcher.TapMarker = tapMarker;
        watcher.ShakeMarker = shakeMarker;
    }

    static GameObject Square(string name, Vector3 at, float size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(size, size, 1);
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Texture.Solid(100, 100, color, name));
        return go;
    }
}
