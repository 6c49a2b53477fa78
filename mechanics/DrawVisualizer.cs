/*
 * Connects draw steps to a pen through events. FollowSteps finds the steps and subscribes three
 * handlers to each, the handlers pass stroke points to the inherited stroke methods, and
 * UnfollowSteps detaches them again. The drawActions array links the two calls, so each
 * FollowSteps needs its UnfollowSteps before the next, or handlers would be attached twice.
 */
using Engine;
using System.Numerics;

/// <summary>Makes the pen follow the strokes of the draw steps on the active objects below it, with the drawing sound.</summary>
public sealed class DrawVisualizer : ToolVisualizer
{
    [NonSerialized] public Transform? penTransform;
    [NonSerialized] public IBaseDraw[] drawActions = Array.Empty<IBaseDraw>();

    /// <summary>
    /// One delegate per event, shared by all steps; they are built in the constructor because a
    /// field initializer cannot refer to instance methods.
    /// </summary>
    readonly Action<Vector3> _start, _drawing;
    readonly Action _stop;

    public DrawVisualizer()
    {
        _start = StartDrawHandler;
        _drawing = DrawHandler;
        _stop = StopDrawHandler;
    }

    protected override Transform? ToolTransform
    {
        get => penTransform;
        set => penTransform = value;
    }

    public void SetPen(Transform? t) => SetTool(t);

    protected override void FollowSteps()
    {
        // A snapshot: a step added later goes unnoticed until this runs again.
        drawActions = GameObject.GetComponentsInChildren<IBaseDraw>();
        foreach (var step in drawActions)
        {
            step.OnStartDraw += _start;
            step.OnDrawing += _drawing;
            step.OnStopDraw += _stop;
        }
    }

    protected override void UnfollowSteps()
    {
        // Walks the stored array instead of searching again, so steps deactivated or moved since
        // are still detached. Emptying it afterwards makes a repeated call harmless.
        foreach (var step in drawActions)
        {
            step.OnStartDraw -= _start;
            step.OnDrawing -= _drawing;
            step.OnStopDraw -= _stop;
        }
        drawActions = Array.Empty<IBaseDraw>();
    }

    public void StartDrawHandler(Vector3 p) => StartStroke(p);
    public void DrawHandler(Vector3 p) => FollowStroke(p);
    public void StopDrawHandler() => EndStroke();
}

/// <summary>The drawing level's tool set-up: the selected eraser's pen ("Draw_" + key), followed by the <see cref="DrawVisualizer"/>.</summary>
public sealed class DrawMechanicInitializer : ToolMechanicInitializer
{
    public const string AddressPrefix = "Draw_";

    public DrawVisualizer? drawVisualizer;
    /// <summary>
    /// Backing store for Tool, so this field and that property always show the same object.
    /// </summary>
    [NonSerialized] public GameObject? objectPen;

    protected override string TemplatePrefix => AddressPrefix;
    protected override string ToolName => "Pen";
    protected override ToolVisualizer? Visualizer => drawVisualizer;

    protected override GameObject? Tool
    {
        get => objectPen;
        set => objectPen = value;
    }
}
