using Engine.Input;
using Engine.Templates;
using System.Numerics;

namespace Engine.Scratch;

/// <summary>
/// The scratch-card surface: cuts brush stamps out of one sprite renderer's picture while the player rubs it.
/// On <see cref="Initialize"/> the renderer gets a private copy of its sprite's pixels (so shared or packed
/// textures are never touched); a mask of erased amounts (0-255) sits over those pixels. While a press that began
/// off the interface is held, the stamp is cut along the finger's path at least every half brush radius, so a fast
/// stroke leaves no gaps. Each stamp updates the erased sums the <see cref="EraseProgress"/> meter reads, and marks
/// dirty only the rectangle of pixels it changed (none over an area already erased), so the device copy is updated
/// by region, never wholesale. Destroying the surface frees its working copy and the device texture behind it.
/// </summary>
[TemplateType]
public sealed class ScratchCard : Component
{
    /// <summary>The renderer whose picture is erased.</summary>
    public SpriteRenderer? surface;
    /// <summary>The brush stamp: its alpha is how much one stamp removes.</summary>
    public Texture? brush;
    /// <summary>Scale of the stamp.</summary>
    [InRange(MinBrushSize, MaxBrushSize)]
    public float brushSize = 1f;

    /// <summary>The scales a level may give the stamp; the stamp's cost grows with the square of its scale.</summary>
    public const float MinBrushSize = 0.01f, MaxBrushSize = 10f;

    /// <summary>No stamp is wider than this, whatever code sets: a wider one costs seconds a stroke and covers any picture.</summary>
    public const int MaxStampPixels = 2048;
    /// <summary>Stamp pixels per world unit (brush art is drawn at twice the logical size).</summary>
    public float brushPixelsPerUnit = 200f;
    /// <summary>The camera the finger's screen point goes through; the main camera when empty.</summary>
    public Camera? renderCamera;
    /// <summary>For a surface no erase step drives (a decoy read only through its meter): set itself up when it starts.</summary>
    public bool startByItself;
    /// <summary>
    /// For a decoy read through its meter: grow back whole <see cref="RestoreDelay"/> seconds after the finger that
    /// rubbed it lifts, so one careless stroke fails that stroke only and never spoils the level for good.
    /// </summary>
    public bool restoreOnRelease;

    /// <summary>Game seconds between a release and the restore of a <see cref="restoreOnRelease"/> surface (the erase step's failed-release delay).</summary>
    public const float RestoreDelay = 0.1f;

    byte[] _source = Array.Empty<byte>();
    byte[] _alpha = Array.Empty<byte>();
    byte[] _erased = Array.Empty<byte>();
    StampShape? _stamp;
    // A stroke's stamps, cut together a few at a time: their corners.
    readonly int[] _groupX0 = new int[StrokeGroup], _groupY0 = new int[StrokeGroup];
    int _stampSize;
    float _builtBrushSize = float.NaN;
    Texture? _builtBrush;
    Texture? _texture;
    bool _initialized;
    SpriteRenderer? _copiedFor;
    Sprite? _copySprite;
    Matrix4x4 _worldToPixel;
    PixelRect _touched;
    Finger? _finger;
    Vector2 _lastPixel;
    IDisposable? _listening;
    Deadline? _restore;

    /// <summary>True once set up to follow the finger (the working copy itself may be made earlier, at load).</summary>
    public bool IsInitialized => _initialized;

    /// <summary>The working copy being erased (the renderer's texture once initialised).</summary>
    public Texture? Texture => _texture;

    /// <summary>Raised when the working copy is made (the meter samples it).</summary>
    public event Action<Texture>? RenderTextureReady;

    /// <summary>Sum over pixels of erased amount (0-255) times source alpha (0-255).</summary>
    public long ErasedAlphaWeighted { get; private set; }
    /// <summary>Sum of source alpha over all pixels, times 255.</summary>
    public long TotalAlphaWeighted { get; private set; }
    /// <summary>Sum over pixels of erased amount (0-255).</summary>
    public long ErasedCells { get; private set; }
    /// <summary>Pixel count times 255.</summary>
    public long TotalCells { get; private set; }
    /// <summary>Stamps cut since the last reset.</summary>
    public int StampCount { get; private set; }

    /// <summary>True while a stroke is being cut.</summary>
    public bool IsStroking => _finger != null;

    /// <summary>True between a release that rubbed a <see cref="restoreOnRelease"/> surface and its restore.</summary>
    public bool IsRestorePending => _restore != null;

    /// <summary>Read-only view of the erased amounts, row-major from the top row of the picture.</summary>
    public ReadOnlySpan<byte> ErasedMask => _erased;
    public ReadOnlySpan<byte> SourceAlpha => _alpha;

    /// <summary>Diameter of the stamp in picture pixels.</summary>
    public int StampDiameter => _stampSize;

    protected internal override void Awake()
    {
        base.Awake();
        // Read pixel by pixel when the surface is made: the renderer must not drop these CPU copies.
        surface?.Sprite?.Texture.KeepPixels();
        brush?.KeepPixels();
        var renderer = surface ?? GetComponent<SpriteRenderer>();
        if (renderer?.Sprite != null)
        {
            renderer.Sprite.Texture.KeepPixels();
            MakeCopy(renderer);
        }
    }

    protected internal override void Start()
    {
        if (startByItself && !IsInitialized) Initialize();
    }

    protected internal override void OnEnable() => Subscribe();

    // Scaled time, so a paused game keeps the rubbed decoy as it is.
    protected internal override void Update()
    {
        if (_restore is { } due && due.IsOver()) ResetSurface();
    }

    protected internal override void OnDisable()
    {
        Unsubscribe();
        // Switched off mid-stroke (one surface at a time): that is this surface's release, and the finger is free
        // for the next surface.
        if (_finger != null)
        {
            _finger.LetGo(this);
            EndStroke();
        }
    }

    // The working copy is this surface's own: it goes with it, device copy included.
    protected internal override void OnDestroy()
    {
        Unsubscribe();
        _texture?.Dispose();
        _texture = null;
        _initialized = false;
        _copiedFor = null;
        _copySprite = null;
        _source = _alpha = _erased = Array.Empty<byte>();
        _stamp = null;
        _builtBrush = null;
    }

    /// <summary>Takes a private copy of the renderer's picture (unless it was taken at load) and starts following the finger. Twice does nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        surface ??= GetComponent<SpriteRenderer>();
        var renderer = surface ?? throw new InvalidOperationException($"Scratch card on {GameObject.Path} has no surface renderer.");
        if (renderer.Sprite == null) throw new InvalidOperationException($"Scratch card on {GameObject.Path}: the surface has no sprite.");
        // The copy taken at load stands unless the surface or its picture changed since.
        if (_copiedFor != renderer || renderer.Sprite != _copySprite) MakeCopy(renderer);
        _initialized = true;
        Subscribe();
        RenderTextureReady?.Invoke(_texture!);
    }

    // The working copy, its source, alpha and erased amounts, with the renderer showing the copy. Made while the
    // level loads (its device copy then goes up with the level's pictures), so no frame of play pays for it.
    void MakeCopy(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        if (_texture != null && _copySprite != null && renderer.Sprite == _copySprite) return;
        _texture?.Dispose();
        int w = Math.Max(1, (int)sprite.Rect.Width), h = Math.Max(1, (int)sprite.Rect.Height);
        var copy = new Texture(w, h, sprite.Name + " (scratch)") { Smooth = sprite.Texture.Smooth };
        var src = sprite.Texture.Pixels;
        if (w == sprite.Texture.Width && h == sprite.Texture.Height)
        {
            // The whole picture: it is kept for pixel readers and never written, so it is the source as it is.
            Array.Copy(src, copy.Pixels, copy.Pixels.Length);
            _source = src;
        }
        else
        {
            // Sprite rects count from the bottom of the texture, pixel rows from the top.
            int sx = (int)sprite.Rect.X, syTop = sprite.Texture.Height - (int)sprite.Rect.Y - h;
            for (int y = 0; y < h; y++)
                Array.Copy(src, ((syTop + y) * sprite.Texture.Width + sx) * 4, copy.Pixels, y * w * 4, w * 4);
            _source = (byte[])copy.Pixels.Clone();
        }
        _alpha = new byte[w * h];
        _erased = new byte[w * h];
        long alphaSum = 0;
        for (int i = 0; i < _alpha.Length; i++) { _alpha[i] = _source[i * 4 + 3]; alphaSum += _alpha[i]; }
        TotalAlphaWeighted = alphaSum * 255;
        TotalCells = (long)w * h * 255;
        ErasedAlphaWeighted = ErasedCells = 0;
        StampCount = 0;
        _touched = default;
        _texture = copy;
        _copiedFor = renderer;
        _copySprite = new Sprite(copy, new Rect(0, 0, w, h), sprite.Pivot, sprite.PixelsPerUnit, sprite.Name) { Border = sprite.Border };
        renderer.Sprite = _copySprite;
    }

    /// <summary>Puts the picture back whole and the sums to zero; only the region erased since the last reset is re-uploaded.</summary>
    public void ResetSurface()
    {
        _finger = null;
        _restore = null;
        if (_texture == null) return;
        if (!_touched.IsEmpty)
        {
            int w = _texture.Width;
            for (int y = _touched.Y; y < _touched.YMax; y++)
            {
                int row = y * w;
                Array.Copy(_source, (row + _touched.X) * 4, _texture.Pixels, (row + _touched.X) * 4, _touched.Width * 4);
                Array.Clear(_erased, row + _touched.X, _touched.Width);
            }
            _texture.MarkDirty(_touched);
        }
        _touched = default;
        ErasedAlphaWeighted = 0;
        ErasedCells = 0;
        StampCount = 0;
    }

    /// <summary>Cuts one stamp centred on a world point.</summary>
    public void StampWorld(Vector3 world)
    {
        if (!Prepare()) return;
        var p = ToPixel(world);
        StampPixel(p.X, p.Y);
    }

    /// <summary>Cuts stamps along the segment between two world points, at least every half brush radius.</summary>
    public void StrokeWorld(Vector3 from, Vector3 to)
    {
        if (!Prepare()) return;
        StrokePixels(ToPixel(from), ToPixel(to));
    }

    /// <summary>Cuts stamps from one picture point (x from the left, y from the top row) to another, the start excluded.</summary>
    public void StrokePixels(Vector2 from, Vector2 to)
    {
        if (!Prepare()) return;
        float spacing = Math.Max(1f, _stampSize / 4f);
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
        // Neighbouring stamps overlap about four deep: cut a few together, so each pixel is read, cut by each of
        // them in turn (the same result as one stamp after another) and written once.
        for (int first = 1; first <= steps; first += StrokeGroup)
        {
            int count = Math.Min(StrokeGroup, steps - first + 1);
            for (int k = 0; k < count; k++)
            {
                var p = Vector2.Lerp(from, to, (float)(first + k) / steps);
                _groupX0[k] = (int)MathF.Floor(p.X - _stampSize * 0.5f);
                _groupY0[k] = (int)MathF.Floor(p.Y - _stampSize * 0.5f);
            }
            StampGroup(count);
        }
    }

    /// <summary>Stamps a stroke cuts together.</summary>
    const int StrokeGroup = StampCut.MaxGroup;

    /// <summary>Cuts one stamp centred on a picture point (x from the left, y from the top row).</summary>
    public void StampPixel(float cx, float cy)
    {
        if (Prepare()) Stamp(cx, cy);
    }

    // One stamp is a group of one.
    void Stamp(float cx, float cy)
    {
        _groupX0[0] = (int)MathF.Floor(cx - _stampSize * 0.5f);
        _groupY0[0] = (int)MathF.Floor(cy - _stampSize * 0.5f);
        StampGroup(1);
    }

    // Cuts the stamps with corners in the group arrays, in order.
    void StampGroup(int count)
    {
        var tex = _texture!;
        var target = new CutTarget { Pixels = tex.Pixels, Source = _source, Erased = _erased, Alpha = _alpha, Width = tex.Width, Height = tex.Height };
        var rect = StampCut.Cut(ref target, _stamp!, _groupX0.AsSpan(0, count), _groupY0.AsSpan(0, count), out int landed);
        StampCount += landed;
        ErasedAlphaWeighted += target.ErasedWeighted;
        ErasedCells += target.ErasedCells;
        if (rect.IsEmpty) return;
        _touched = _touched.Union(rect);
        tex.MarkDirty(rect);
    }

    /// <summary>The picture point (x from the left, y from the top row) under a world point.</summary>
    public Vector2 ToPixel(Vector3 world)
    {
        var p = Vector3.Transform(world, _worldToPixel);
        return new Vector2(p.X, p.Y);
    }

    // Builds the world-to-picture mapping and the scaled stamp; false before initialisation or without a brush.
    bool Prepare()
    {
        if (!_initialized || _texture == null || surface == null || surface.Sprite == null) return false;
        var sprite = surface.Sprite;
        var b = sprite.LocalBounds;
        float ppu = sprite.PixelsPerUnit;
        var localToWorld = surface.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(localToWorld, out var worldToLocal)) return false;
        // Local units to picture pixels, y flipped so row 0 is the top of the picture.
        var toPixel = new Matrix4x4(ppu, 0, 0, 0, 0, -ppu, 0, 0, 0, 0, 1, 0, -b.X * ppu, b.YMax * ppu, 0, 1);
        _worldToPixel = worldToLocal * toPixel;
        if (brush != _builtBrush || brushSize != _builtBrushSize) BuildStamp(localToWorld, ppu);
        return _stampSize > 0;
    }

    void BuildStamp(Matrix4x4 localToWorld, float ppu)
    {
        _builtBrush = brush;
        _builtBrushSize = brushSize;
        if (brush == null || brushSize <= 0 || brushPixelsPerUnit <= 0) { _stampSize = 0; _stamp = null; return; }
        float worldScale = new Vector2(localToWorld.M11, localToWorld.M12).Length();
        if (worldScale <= 0) worldScale = 1;
        float worldDiameter = brush.Width / brushPixelsPerUnit * brushSize;
        float pixels = worldDiameter / worldScale * ppu;
        int d = float.IsFinite(pixels) ? (int)Math.Clamp(MathF.Round(pixels), 1, MaxStampPixels) : MaxStampPixels;
        _stampSize = d;
        _stamp = new StampShape(brush, d);
    }

    void Subscribe()
    {
        if (_listening != null || !IsInitialized || !Enabled || !GameObject.ActiveInHierarchy) return;
        _listening = Gestures.Listen(update: OnFingerUpdate, up: OnFingerUp);
    }

    void Unsubscribe()
    {
        _listening?.Dispose();
        _listening = null;
    }

    void OnFingerUpdate(Finger finger)
    {
        if (!Prepare()) return;
        var camera = renderCamera ?? Camera.Main;
        if (_finger == null)
        {
            // A press on the interface never erases; a surface enabled mid-press takes the finger where it is,
            // unless another surface already acts on it. A decoy claims nothing: it is rubbed by the very stroke
            // that erases the picture, which is what makes it a decoy.
            if (finger.StartedOverGui || !finger.IsDown && !finger.Up || !startByItself && !finger.Claim(this)) return;
            // A new stroke must not be wiped by the restore still due from the last one: restore now instead.
            if (IsRestorePending) ResetSurface();
            _finger = finger;
            _lastPixel = ToPixel(finger.GetWorldPosition(0, camera));
            StampPixel(_lastPixel.X, _lastPixel.Y);
            return;
        }
        if (finger != _finger) return;
        var now = ToPixel(finger.GetWorldPosition(0, camera));
        if (now != _lastPixel) StrokePixels(_lastPixel, now);
        _lastPixel = now;
    }

    void OnFingerUp(Finger finger)
    {
        if (finger == _finger) EndStroke();
    }

    void EndStroke()
    {
        _finger = null;
        if (restoreOnRelease && !_touched.IsEmpty) _restore = Deadline.After(RestoreDelay);
    }
}
