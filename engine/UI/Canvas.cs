using Engine.Diagnostics;
using Engine.Templates;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of an interface tree drawn over the world in screen space. A root canvas lays its rectangle over the
/// screen (again on every resize), scaled from <see cref="ReferenceResolution"/>; its children's world positions are then screen
/// pixels. Canvases draw by <see cref="SortingOrder"/>, higher on top; a nested canvas draws inside its parent unless
/// it <see cref="OverrideSorting"/>. A disabled canvas is neither drawn nor hit by the pointer.
/// </summary>
[TemplateType]
public sealed class Canvas : Component
{
    static long _sequence;

    public int SortingOrder;
    public bool OverrideSorting;
    public Vector2 ReferenceResolution = new(540, 960);
    /// <summary>The widest width-to-height a root canvas's rectangle takes, centred on a wider screen; 0 for the whole screen.</summary>
    public float MaxAspect;

    internal long Sequence;

    public Canvas() => CanvasRole = CanvasRole.Canvas;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on {Name} needs an interface object (rect: true).");

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>True when the canvas is drawn as its own layer: a root canvas, or a nested one that overrides sorting.</summary>
    public bool SortsOnItsOwn => OverrideSorting || IsRootCanvas;

    /// <summary>The canvas at the top of this canvas's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    protected internal override void Awake()
    {
        if (GameObject.Transform is not Engine.RectTransform) Log.Error($"Canvas on {Name} is not on an interface object; it draws nothing.");
    }

    protected internal override void OnEnable()
    {
        Sequence = ++_sequence;
        FitRootToScreen();
        Screen.Resized += FitRootToScreen;
        RenderRegistry.Add(this);
    }

    protected internal override void OnDisable()
    {
        Screen.Resized -= FitRootToScreen;
        RenderRegistry.Remove(this);
    }

    // A root canvas covers the screen whatever its size; a nested one follows its parent's rectangle.
    void FitRootToScreen()
    {
        if (GameObject.Transform is Engine.RectTransform && IsRootCanvas) FitToScreen();
    }

    /// <summary>
    /// Lays a root canvas over the screen, matching the reference resolution's height or width, whichever fits; with
    /// <see cref="MaxAspect"/> its rectangle is at most that wide for its height, centred.
    /// </summary>
    public void FitToScreen()
    {
        var rt = RectTransform;
        var screen = Screen.Size;
        var reference = ReferenceResolution.X > 0 && ReferenceResolution.Y > 0 ? ReferenceResolution : screen;
        ScaleFactor = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var area = MaxAspect > 0 ? screen with { X = MathF.Min(screen.X, screen.Y * MaxAspect) } : screen;
        rt.SizeDelta = area / ScaleFactor;
        rt.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        rt.AnchoredPosition = screen / 2;
    }

    /// <summary>A new root canvas object with a raycaster, ready for widgets.</summary>
    public static Canvas Create(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        if (parent != null) ((RectTransform)go.Transform).StretchToFill();
        return canvas;
    }
}
