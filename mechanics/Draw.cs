using Engine;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// The draw step: the player traces a line through the checkpoints (the children of <see cref="pointRoot"/>).
/// A stroke that passed every checkpoint box completes the step when the finger is lifted; every release wipes
/// the line and the boxes, so a stroke that missed one must be drawn again whole. With <see cref="inOrder"/> a box
/// counts only after the one before it; a stroke that touches one of the boxes under <see cref="avoidRoot"/> (what
/// the line must not cross) is refused whole, so a scribble over everything never completes. Updates over the
/// interface draw nothing. The sixth point of the step's first long stroke sends "startdelete".
/// </summary>
public sealed class Draw : VisualAction, IPathHint, IMechanic, IBaseDraw
{
    public const string LineLayer = "Overlay";

    [Positive] public float lineWidth = 0.15f;
    public Vector3 checkBoxSize = new(2, 2, 2);
    public Transform? pointRoot;
    /// <summary>The checkpoints count only in their order under <see cref="pointRoot"/>.</summary>
    public bool inOrder;
    /// <summary>Places the line must keep off, each a box of <see cref="avoidBoxSize"/>; none when null.</summary>
    public Transform? avoidRoot;
    public Vector3 avoidBoxSize = new(0.6f, 0.6f, 2);

    [NonSerialized] public List<Vector2> points = new(20);
    [NonSerialized] public List<CheckBoundState> bounds = new();
    [NonSerialized] public List<CheckBoundState> avoid = new();
    [NonSerialized] public bool refused;
    [NonSerialized] public LineRenderer? lineRenderer;
    [NonSerialized] public bool done;
    [NonSerialized] public Camera? renderCamera;
    [NonSerialized] public bool completeAfterFingerUp;
    [NonSerialized] public bool fingerDown;
    [NonSerialized] public bool isStartDeleteEventSent;

    public static Color LineColor = Color.Black;
    public static Vector2 PenOffset = Vector2.Zero;

    Vector3[] _path = Array.Empty<Vector3>();

    public event Action<Vector3>? OnStartDraw;
    public event Action? OnStopDraw;
    public event Action<Vector3>? OnDrawing;

    public Vector3[] Path => _path;

    /// <summary>A checkpoint box and whether the current stroke has passed through it.</summary>
    public sealed class CheckBoundState
    {
        public CheckBoundState(Vector3 center, Vector3 size)
        {
            Center = center;
            Extents = size / 2;
        }

        public Vector3 Center { get; }
        public Vector3 Extents { get; }
        public bool Done;

        public bool Contains(Vector3 p) =>
            Math.Abs(p.X - Center.X) <= Extents.X && Math.Abs(p.Y - Center.Y) <= Extents.Y && Math.Abs(p.Z - Center.Z) <= Extents.Z;
    }

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        renderCamera = Camera.Main;
        lineRenderer = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        _path = CreateVectorHintPath();
    }

    Vector3[] CreateVectorHintPath()
    {
        if (pointRoot == null) return Array.Empty<Vector3>();
        var children = pointRoot.Children;
        var path = new Vector3[children.Count];
        for (int i = 0; i < path.Length; i++) path[i] = children[i].Position;
        return path;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        CreateLineRenderer(lineWidth);
        CreateDetectBoxes();
        ListenToFingers(FingerDownHandler, FingerUpdateHandler, FingerUpHandler);
        await ListenUntil(() => completeAfterFingerUp, cancellationToken);
    }

    void CreateLineRenderer(float width)
    {
        points = new List<Vector2>(20);
        var line = lineRenderer ??= GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        line.PositionCount = 0;
        line.StartColor = LineColor;
        line.EndColor = LineColor;
        line.Width = width;
        line.UseWorldSpace = true;
        SortingLayers.Add(LineLayer);
        line.SortingLayerName = LineLayer;
        line.SortingOrder = 1;
    }

    void CreateDetectBoxes()
    {
        bounds = new List<CheckBoundState>();
        avoid = new List<CheckBoundState>();
        if (avoidRoot != null)
            foreach (var child in avoidRoot.Children) avoid.Add(new CheckBoundState(child.Position, avoidBoxSize));
        if (pointRoot == null) return;
        foreach (var child in pointRoot.Children) bounds.Add(new CheckBoundState(child.Position, checkBoxSize));
    }

    public void FingerDownHandler(Finger finger)
    {
        fingerDown = true;
        OnStartDraw?.Invoke(PenPoint(finger, Camera.Main));
    }

    public void FingerUpdateHandler(Finger finger)
    {
        if (!fingerDown || finger.IsOverGui) return;
        var p = PenPoint(finger, renderCamera);
        DrawLine(p);
        OnDrawing?.Invoke(p);
        foreach (var box in avoid)
            if (box.Contains(p)) refused = true;
        foreach (var box in bounds)
        {
            if (!box.Done) box.Done = box.Contains(p);
            // In order, a box not yet reached stops the ones after it from counting.
            if (inOrder && !box.Done) break;
        }
        if (!isStartDeleteEventSent && points.Count > 5)
        {
            isStartDeleteEventSent = true;
            Messenger.Broadcast(EventKey.StartDelete);
        }
        if (!done) done = !refused && CheckComplete();
    }

    public void FingerUpHandler(Finger finger)
    {
        OnStopDraw?.Invoke();
        fingerDown = false;
        if (done && !refused) completeAfterFingerUp = true;
        done = false;
        refused = false;
        CleanUpLine();
    }

    static Vector3 PenPoint(Finger finger, Camera? camera)
    {
        var w = finger.GetWorldPosition(0, camera);
        return new Vector3(w.X + PenOffset.X, w.Y + PenOffset.Y, 0);
    }

    void DrawLine(Vector3 p)
    {
        points.Add(new Vector2(p.X, p.Y));
        if (lineRenderer == null) return;
        lineRenderer.PositionCount = points.Count;
        lineRenderer.SetPosition(points.Count - 1, p);
    }

    bool CheckComplete()
    {
        foreach (var box in bounds)
            if (!box.Done) return false;
        return true;
    }

    void CleanUpLine()
    {
        if (lineRenderer != null) lineRenderer.PositionCount = 0;
        points.Clear();
        foreach (var box in bounds) box.Done = false;
    }
}
