namespace Engine;

/// <summary>
/// Builds a frame's draw lists: each camera with a target texture into its own list, then the screen: the
/// screen cameras by depth, each with the renderers of its culling mask in draw order, then every canvas by sorting
/// order on top. Cameras and renderers come from the <see cref="RenderRegistry"/>; a steady frame allocates nothing.
/// </summary>
public sealed class FrameBuilder
{
    readonly List<UI.Canvas> _canvases = new();
    readonly List<Camera> _cameras = new();

    public DrawList Screen { get; } = new();

    /// <summary>The colour the screen is cleared to: the background of the deepest screen camera.</summary>
    public Color ClearColor { get; private set; } = Color.Black;

    /// <summary>Cameras that draw into textures this frame, with their lists.</summary>
    public List<(Camera camera, DrawList list)> Offscreen { get; } = new();
    readonly Dictionary<Camera, DrawList> _offscreenLists = new();

    public void Build()
    {
        Screen.Clear();
        Offscreen.Clear();
        _cameras.Clear();
        ClearColor = Color.Black;
        var cameras = RenderRegistry.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            // By depth, stable: few cameras, so an insertion without a comparison delegate.
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            int j = _cameras.Count;
            _cameras.Add(c);
            while (j > 0 && _cameras[j - 1].Depth > c.Depth) { _cameras[j] = _cameras[j - 1]; j--; }
            _cameras[j] = c;
        }
        bool first = true;
        _orderRefreshed = false;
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

    bool _orderRefreshed;

    // The first camera's pass also refreshes the draw order (its list is still empty then, so a change of order
    // only costs emitting it again); the others emit in that order.
    void AddCamera(Camera camera, DrawList list)
    {
        if (!_orderRefreshed)
        {
            _orderRefreshed = true;
            if (RenderRegistry.EmitRefreshingOrder(camera, list)) return;
            list.Clear();
        }
        RenderRegistry.Emit(camera, list);
    }

    readonly List<Camera> _gone = new();

    /// <summary>Forgets lists of cameras that are gone (call now and then; cheap).</summary>
    public void Trim()
    {
        foreach (var c in _offscreenLists.Keys)
            if (c.IsDestroyed) _gone.Add(c);
        foreach (var c in _gone) _offscreenLists.Remove(c);
        _gone.Clear();
    }
}
