namespace Engine;

/// <summary>
/// Builds a frame's draw lists: each camera with a target texture into its own list, then the screen: the
/// screen cameras by depth, each with the renderers of its culling mask in draw order, then every canvas by sorting
/// order on top.
/// </summary>
public sealed class FrameBuilder
{
    readonly List<Renderer> _renderers = new();
    readonly List<UI.Canvas> _canvases = new();
    readonly List<Camera> _cameras = new();

    public DrawList Screen { get; } = new();

    /// <summary>The colour the screen is cleared to: the background of the deepest screen camera.</summary>
    public System.Drawing.Color ClearColor { get; private set; } = System.Drawing.Color.Black;

    /// <summary>Cameras that draw into textures this frame, with their lists.</summary>
    public List<(Camera camera, DrawList list)> Offscreen { get; } = new();
    readonly Dictionary<Camera, DrawList> _offscreenLists = new();

    public void Build()
    {
        Screen.Clear();
        Offscreen.Clear();
        _cameras.Clear();
        ClearColor = System.Drawing.Color.Black;
        var rt = Runtime.Current;
        if (rt != null)
            foreach (var c in rt.Scene.FindAll<Camera>())
                if (c.IsActiveAndEnabled) _cameras.Add(c);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        bool first = true;
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture != null)
            {
                if (!_offscreenLists.TryGetValue(camera, out var list)) _offscreenLists[camera] = list = new DrawList();
                list.Clear();
                AddCamera(camera, list);
                Offscreen.Add((camera, list));
                continue;
            }
            if (first) { ClearColor = camera.BackgroundColor; first = false; }
            AddCamera(camera, Screen);
        }
        RenderRegistry.CollectCanvases(_canvases);
        foreach (var canvas in _canvases) UI.CanvasDrawer.Build(canvas, Screen);
    }

    void AddCamera(Camera camera, DrawList list)
    {
        RenderRegistry.CollectSorted(camera, _renderers);
        foreach (var r in _renderers) r.Emit(list, camera);
    }

    /// <summary>Forgets lists of cameras that are gone (call now and then; cheap).</summary>
    public void Trim()
    {
        foreach (var c in _offscreenLists.Keys.ToArray())
            if (c.IsDestroyed) _offscreenLists.Remove(c);
    }
}
