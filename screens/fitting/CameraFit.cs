using Engine;
using Engine.Templates;
using System.Numerics;

/// <summary>
/// Sizes an orthographic camera from a design size in world units, as its visible height (portrait) or width
/// (landscape), and keeps the nine anchor points of the visible area. It fits at creation and again on every
/// screen resize.
/// </summary>
[TemplateType]
public sealed class CameraFit : Component
{
    public enum Constraint { Landscape = 0, Portrait = 1 }

    public Color wireColor = Color.White;
    public float UnitsSize = 1;
    public Constraint constraint = Constraint.Portrait;
    public bool computeAtCreation = true;
    /// <summary>Added to <see cref="UnitsSize"/> before fitting.</summary>
    public float offsetUnit;

    /// <summary>The last <see cref="CameraFit"/> created.</summary>
    public static CameraFit? Instance { get; private set; }

    static CameraFit() => Runtime.Disposing += _ => Instance = null;

    Camera? camera;
    float startSzie;
    Vector3 startPos;
    float _width, _height;
    Vector3 _bl, _bc, _br, _ml, _mc, _mr, _tl, _tc, _tr;

    public float Width => _width;
    public float Height => _height;
    public Vector3 BottomLeft => _bl;
    public Vector3 BottomCenter => _bc;
    public Vector3 BottomRight => _br;
    public Vector3 MiddleLeft => _ml;
    public Vector3 MiddleCenter => _mc;
    public Vector3 MiddleRight => _mr;
    public Vector3 TopLeft => _tl;
    public Vector3 TopCenter => _tc;
    public Vector3 TopRight => _tr;

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        Instance = this;
        startSzie = UnitsSize;
        startPos = Transform.Position;
        if (computeAtCreation) ComputeResolution();
    }

    protected override void OnEnable() => Screen.Resized += OnScreenResized;

    protected override void OnDisable() => Screen.Resized -= OnScreenResized;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    void OnScreenResized()
    {
        if (computeAtCreation) ComputeResolution();
    }

    public void ComputeResolution()
    {
        // Components beside it may fit before this one's creation has taken the camera.
        camera ??= GetComponent<Camera>();
        if (camera == null)
        {
            Engine.Diagnostics.Log.Error($"CameraFit on {GameObject.Path} has no camera to fit.");
            return;
        }
        float aspect = camera.Aspect;
        float size = UnitsSize + offsetUnit;
        if (constraint == Constraint.Landscape) size /= aspect;
        camera.OrthographicSize = size / 2f;
        _height = 2f * camera.OrthographicSize;
        _width = _height * aspect;
        var p = Transform.Position;
        float left = p.X - _width / 2f, right = p.X + _width / 2f, bottom = p.Y - _height / 2f, top = p.Y + _height / 2f;
        _bl = new Vector3(left, bottom, 0); _bc = new Vector3(p.X, bottom, 0); _br = new Vector3(right, bottom, 0);
        _ml = new Vector3(left, p.Y, 0); _mc = new Vector3(p.X, p.Y, 0); _mr = new Vector3(right, p.Y, 0);
        _tl = new Vector3(left, top, 0); _tc = new Vector3(p.X, top, 0); _tr = new Vector3(right, top, 0);
    }

    /// <summary>Back to the design size and place it had at creation, then fits again.</summary>
    public void ResetCamera()
    {
        UnitsSize = startSzie;
        Transform.Position = startPos;
        ComputeResolution();
    }
}
