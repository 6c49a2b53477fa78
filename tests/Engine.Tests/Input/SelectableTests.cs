/*
 * Checks how Selectable picks a piece under a finger and lets it go, and how DragTranslate moves
 * it. The constructor replaces the static Selectable.PointQuery with a search for TestBox
 * components in the running scene, and Dispose puts the old query back. Tests build pieces with
 * Piece, step the loop once, then send fingers to world points that ScreenOf turns into pixels
 * through the main camera.
 */
using Engine.Input;
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class SelectableTests : IDisposable
{
    /// <summary>An axis-aligned square hit area, so these tests do not lean on the collider code.</summary>
    sealed class TestBox : Component
    {
        public float Half = 0.5f;
        /// <summary>
        /// Reads the position at the call, so the hit area follows a piece that is being dragged.
        /// The edges count as hits.
        /// </summary>
        public bool Contains(Vector2 p) => Math.Abs(p.X - Transform.Position.X) <= Half && Math.Abs(p.Y - Transform.Position.Y) <= Half;
    }

    readonly Runtime _rt = Runtime.CreateManual();
    /// <summary>
    /// Read in a field initialiser, which runs before the constructor body replaces the query.
    /// </summary>
    readonly Func<Vector2, int, IEnumerable<GameObject>>? _previousQuery = Selectable.PointQuery;

    public SelectableTests()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.GameObject.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Tests the box's own enabled state, not that of the Selectable beside it. ToList finishes
        // the search before the caller acts on the hits, so a handler that changes the scene
        // cannot disturb it.
        Selectable.PointQuery = (p, _) => _rt.Scene.FindAll<TestBox>().Where(b => b.IsActiveAndEnabled && b.Contains(p)).Select(b => b.GameObject).ToList();
    }

    public void Dispose()
    {
        Selectable.PointQuery = _previousQuery;
        Gestures.OverInterfaceTest = null;
        _rt.Dispose();
    }

    static Vector2 ScreenOf(float x, float y) => TestFingers.ScreenOf(new Vector3(x, y, 0));

    /// <summary>
    /// Without a layer the piece gets no renderer, the order is ignored, and depth is left to
    /// decide between overlapping pieces.
    /// </summary>
    Selectable Piece(string name, Vector3 at, string? layer = null, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<TestBox>();
        if (layer != null)
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.SortingLayerName = layer;
            r.SortingOrder = order;
        }
        return go.AddComponent<Selectable>();
    }

    // Two overlapping pieces: which one a finger-down picks.
    [Theory]
    [InlineData("Default", 0, "Default", 5, "b")]   // higher order in the same layer
    [InlineData("Front", 0, "Default", 9, "a")]     // a later sorting layer beats any order
    [InlineData(null, 0, null, 0, "b")]             // no renderers: nearer the camera (smaller z)
    public void A_finger_down_selects_the_topmost_piece_only(string? layerA, int orderA, string? layerB, int orderB, string expected)
    {
        // Later names draw in front. The list is static, so the finally block sets it back to the
        // single layer.
        SortingLayers.Define("Default", "Front");
        try
        {
            var a = Piece("a", new Vector3(0, 0, 0), layerA, orderA);
            // The centres are 0.2 apart and the half size is 0.5, so a press at x = 0.1 hits both.
            // Piece b is also nearer the camera, so a winning by its layer shows that the layer
            // outranks depth too.
            var b = Piece("b", new Vector3(0.2f, 0, -1), layerB, orderB);
            _rt.Step();
            TestFingers.Press(ScreenOf(0.1f, 0));
            _rt.Step();
            Assert.Equal(expected == "a", a.IsSelected);
            Assert.Equal(expected == "b", b.IsSelected);
            Assert.Same(Gestures.Fingers[0], (expected == "a" ? a : b).SelectingFinger);
        }
        finally { SortingLayers.Define("Default"); }
    }

    [Fact]
    public void Misses_interface_and_inactive_pieces_select_nothing()
    {
        var a = Piece("a", Vector3.Zero);
        var far = Piece("far", new Vector3(2, 2, 0));
        // Only the Selectable is switched off. Its TestBox still answers the query, so Selectable
        // itself has to refuse the hit.
        far.Enabled = false;
        _rt.Step();
        TestFingers.Tap(ScreenOf(1.5f, 0));          // beside the piece
        TestFingers.Tap(ScreenOf(2, 2));             // on a disabled piece
        Gestures.OverInterfaceTest = _ => true;
        TestFingers.Tap(ScreenOf(0, 0));             // on the piece, but through a widget
        Assert.False(a.IsSelected);
        Assert.False(far.IsSelected);
    }

    [Fact]
    public void Selection_events_and_deselect_on_up_after_the_global_up_handlers()
    {
        var piece = Piece("piece", Vector3.Zero);
        var log = new List<string>();
        piece.Selected += () => log.Add("selected");
        piece.Deselected += () => log.Add("deselected");
        Gestures.FingerDown += _ => log.Add($"down:{piece.IsSelected}");
        Gestures.FingerUp += _ => log.Add($"up:{piece.IsSelected}");
        _rt.Step();
        TestFingers.Tap(ScreenOf(0, 0));
        // Selection comes before the global down handlers and deselection after the global up
        // handlers, so both kinds of handler can ask which piece the finger holds.
        Assert.Equal(new[] { "selected", "down:True", "up:True", "deselected" }, log);

        // Kept selected across the release when asked, until code lets go.
        log.Clear();
        piece.DeselectOnUp = false;
        TestFingers.Tap(ScreenOf(0, 0));
        Assert.True(piece.IsSelected);
        piece.Deselect();
        // The piece is already released, so this second call must not raise the event again.
        piece.Deselect();
        Assert.Equal(new[] { "selected", "down:True", "up:True", "deselected" }, log);
    }

    [Fact]
    public void Disabling_a_selected_piece_deselects_it()
    {
        var piece = Piece("piece", Vector3.Zero);
        int deselected = 0;
        piece.Deselected += () => deselected++;
        _rt.Step();
        TestFingers.Press(ScreenOf(0, 0));
        _rt.Step();
        // The finger is still down and no step follows, so the deselection has to happen inside
        // this call.
        piece.GameObject.SetActive(false);
        Assert.False(piece.IsSelected);
        Assert.Equal(1, deselected);
    }

    [Theory]
    [InlineData(DragAxis.None, 1.5f, 1.0f)]
    [InlineData(DragAxis.X, 0.0f, 1.0f)]
    [InlineData(DragAxis.Y, 1.5f, 0.0f)]
    public void Drag_translate_keeps_the_selected_piece_under_the_finger(DragAxis locked, float x, float y)
    {
        var piece = Piece("piece", Vector3.Zero);
        var drag = piece.GameObject.AddComponent<DragTranslate>();
        drag.LockedAxis = locked;
        _rt.Step();
        // The finger moves by (1.5, 1.0) from a grab point off the piece's centre, and the piece
        // moves by that same amount without jumping to the finger. A locked axis stays at 0. The
        // finger is kept down so the position is read during the drag.
        TestFingers.Drag(ScreenOf(0.2f, 0.1f), ScreenOf(1.7f, 1.1f), frames: 10, release: false);
        Assert.Equal(x, piece.Transform.Position.X, 3);
        Assert.Equal(y, piece.Transform.Position.Y, 3);
        TestFingers.Release();
        _rt.Step();
        // Once let go, later finger movement no longer moves it.
        TestFingers.Drag(ScreenOf(3, 3), ScreenOf(-2, -2), frames: 5);
        Assert.Equal(x, piece.Transform.Position.X, 3);
    }

    [Fact]
    public void Drag_translate_follows_the_camera_scale_and_ignores_other_fingers()
    {
        // The orthographic size is half the view height, so 960 pixels cover 19.2 units. The move
        // of 100 pixels below is therefore 2 units.
        Camera.Main!.OrthographicSize = 9.6f;  // 50 pixels per unit
        var piece = Piece("piece", Vector3.Zero);
        piece.GameObject.AddComponent<DragTranslate>();
        _rt.Step();
        var start = ScreenOf(0, 0);
        TestFingers.Press(start);
        // At this scale the second finger lands 4.6 units right and 8.4 up, well off the piece, so
        // it does not select it and its long move must not count.
        TestFingers.Press(new Vector2(500, 900), pointer: 5);
        _rt.Step();
        TestFingers.MoveTo(start + new Vector2(100, 0));
        TestFingers.MoveTo(new Vector2(10, 10), pointer: 5);
        _rt.Step();
        Assert.Equal(2f, piece.Transform.Position.X, 3);
        Assert.Equal(0f, piece.Transform.Position.Y, 3);
    }

    [Fact]
    public void Drag_translate_without_selectable_follows_the_world_fingers()
    {
        var go = new GameObject("free");
        go.AddComponent<DragTranslate>();
        Gestures.OverInterfaceTest = p => p.Y > 900;
        _rt.Step();
        // 100 pixels are 1 unit at the default scale. The finger stays down, so the object is
        // still being held while the next one moves.
        TestFingers.Drag(new Vector2(100, 100), new Vector2(200, 100), frames: 4, release: false);
        // Starts at y = 950, inside the interface strip above 900, so its 300 pixels must add
        // nothing to the position.
        TestFingers.Drag(new Vector2(100, 950), new Vector2(400, 950), frames: 4, pointer: 9);
        Assert.Equal(1f, go.Transform.Position.X, 3);
    }
}
