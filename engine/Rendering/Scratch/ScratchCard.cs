using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;
using System.Numerics;
using System.Runtime.Intrinsics;
using Engine.Input;
using Engine.Templates;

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
    int[] _spanStart = Array.Empty<int>();
    int[] _spanEnd = Array.Empty<int>();
    // The stamp's coverage, with sixteen zero bytes either side of every row, so the cut can read a 16-pixel block
    // of any stamp that block overlaps, however it straddles the stamp's edge.
    byte[] _stampPadded = Array.Empty<byte>();
    int _paddedStride;
    // A stroke's stamps, cut together a few at a time: their corners, and per row the ones on it.
    readonly int[] _groupX0 = new int[StrokeGroup], _groupY0 = new int[StrokeGroup];
    readonly int[] _rowFrom = new int[StrokeGroup], _rowTo = new int[StrokeGroup], _rowBase = new int[StrokeGroup];
    int _stampSize;
    float _builtBrushSize = float.NaN;
    Texture? _builtBrush;
    Texture? _texture;
    Matrix4x4 _worldToPixel;
    PixelRect _touched;
    Finger? _finger;
    Vector2 _lastPixel;
    bool _subscribed;
    Deadline? _restore;
    readonly Action<Finger> _onUpdate;
    readonly Action<Finger> _onUp;

    public ScratchCard()
    {
        _onUpdate = OnFingerUpdate;
        _onUp = OnFingerUp;
    }

    public bool IsInitialized => _texture != null;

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
        // Switched off mid-stroke (one surface at a time): that is this surface's release.
        if (_finger != null) EndStroke();
    }

    // The working copy is this surface's own: it goes with it, device copy included.
    protected internal override void OnDestroy()
    {
        Unsubscribe();
        _texture?.Dispose();
        _texture = null;
        _source = _alpha = _erased = _stampPadded = Array.Empty<byte>();
        _builtBrush = null;
    }

    /// <summary>Takes a private copy of the renderer's picture and starts following the finger. Twice does nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        surface ??= GetComponent<SpriteRenderer>();
        var renderer = surface ?? throw new InvalidOperationException($"Scratch card on {GameObject.Path} has no surface renderer.");
        var sprite = renderer.Sprite ?? throw new InvalidOperationException($"Scratch card on {GameObject.Path}: the surface has no sprite.");
        int w = Math.Max(1, (int)sprite.Rect.Width), h = Math.Max(1, (int)sprite.Rect.Height);
        var copy = new Texture(w, h, sprite.Name + " (scratch)") { Smooth = sprite.Texture.Smooth };
        // Sprite rects count from the bottom of the texture, pixel rows from the top.
        int sx = (int)sprite.Rect.X, syTop = sprite.Texture.Height - (int)sprite.Rect.Y - h;
        var src = sprite.Texture.Pixels;
        for (int y = 0; y < h; y++)
            Array.Copy(src, ((syTop + y) * sprite.Texture.Width + sx) * 4, copy.Pixels, y * w * 4, w * 4);
        _source = (byte[])copy.Pixels.Clone();
        _alpha = new byte[w * h];
        _erased = new byte[w * h];
        long alphaSum = 0;
        for (int i = 0; i < _alpha.Length; i++) { _alpha[i] = _source[i * 4 + 3]; alphaSum += _alpha[i]; }
        TotalAlphaWeighted = alphaSum * 255;
        TotalCells = (long)w * h * 255;
        _texture = copy;
        renderer.Sprite = new Sprite(copy, new Rect(0, 0, w, h), sprite.Pivot, sprite.PixelsPerUnit, sprite.Name) { Border = sprite.Border };
        Subscribe();
        RenderTextureReady?.Invoke(copy);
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

    /// <summary>Stamps a stroke cuts together; a few, so that each row only looks at the few on it.</summary>
    const int StrokeGroup = 8;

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

    // Cuts the stamps with corners in the group arrays, in order: each pixel is cut by one after another, with
    // references instead of indexed arrays in the hot loops (every index is kept inside by the clamps already).
    void StampGroup(int count)
    {
        var tex = _texture!;
        int w = tex.Width, h = tex.Height, d = _stampSize;
        int ax = int.MaxValue, ay = int.MaxValue, bx = int.MinValue, by = int.MinValue;
        for (int k = 0; k < count; k++)
        {
            int x0 = _groupX0[k], y0 = _groupY0[k];
            // As a single stamp counts: only one that lands on the picture.
            if (x0 < w && x0 + d > 0 && y0 < h && y0 + d > 0) StampCount++;
            ax = Math.Min(ax, x0);
            ay = Math.Min(ay, y0);
            bx = Math.Max(bx, x0 + d);
            by = Math.Max(by, y0 + d);
        }
        ax = Math.Max(0, ax); ay = Math.Max(0, ay); bx = Math.Min(w, bx); by = Math.Min(h, by);
        if (ax >= bx || ay >= by) return;
        long erasedW = 0, erasedC = 0;
        int cx0 = int.MaxValue, cy0 = int.MaxValue, cx1 = int.MinValue, cy1 = int.MinValue;
        ref byte px = ref MemoryMarshal.GetArrayDataReference(tex.Pixels);
        ref byte source = ref MemoryMarshal.GetArrayDataReference(_source);
        ref byte erased = ref MemoryMarshal.GetArrayDataReference(_erased);
        ref byte alpha = ref MemoryMarshal.GetArrayDataReference(_alpha);
        ref byte stamp = ref MemoryMarshal.GetArrayDataReference(_stampPadded);
        for (int y = ay; y < by; y++)
        {
            // The stamps on this row, in order, with their runs clamped to the picture; the row's cut spans them all.
            int m = 0, rx0 = int.MaxValue, rx1 = int.MinValue;
            for (int k = 0; k < count; k++)
            {
                int sr = y - _groupY0[k];
                if ((uint)sr >= (uint)d) continue;
                int fx = Math.Max(0, _groupX0[k] + _spanStart[sr]), lx = Math.Min(w, _groupX0[k] + _spanEnd[sr]);
                if (fx >= lx) continue;
                _rowFrom[m] = fx;
                _rowTo[m] = lx;
                // Padded stamp index of picture column x: base + x.
                _rowBase[m] = sr * _paddedStride + 16 - _groupX0[k];
                m++;
                rx0 = Math.Min(rx0, fx);
                rx1 = Math.Max(rx1, lx);
            }
            if (m == 0) continue;
            int row = y * w;
            int x = rx0;
            if (Vector128.IsHardwareAccelerated)
                x = StampGroupRun16(ref px, ref source, ref erased, ref alpha, ref stamp, m, row, y, x, rx1, w,
                    ref erasedW, ref erasedC, ref cx0, ref cx1, ref cy0, ref cy1);
            for (; x < rx1; x++)
            {
                int i = row + x;
                int e0 = Unsafe.Add(ref erased, i);
                if (e0 == 255) continue;
                int e = e0;
                for (int j = 0; j < m; j++)
                    if (x >= _rowFrom[j] && x < _rowTo[j])
                        e += Div255(Unsafe.Add(ref stamp, _rowBase[j] + x) * (255 - e) + 254);
                int de = e - e0;
                if (de == 0) continue;
                if (x < cx0) cx0 = x;
                if (x > cx1) cx1 = x;
                if (y < cy0) cy0 = y;
                cy1 = y;
                Unsafe.Add(ref erased, i) = (byte)e;
                erasedW += de * Unsafe.Add(ref alpha, i);
                erasedC += de;
                RecolourPixel(ref px, ref source, i * 4, e);
            }
        }
        ErasedAlphaWeighted += erasedW;
        ErasedCells += erasedC;
        if (cx1 < cx0) return;
        var rect = new PixelRect(cx0, cy0, cx1 - cx0 + 1, cy1 - cy0 + 1);
        _touched = _touched.Union(rect);
        tex.MarkDirty(rect);
    }

    // A stroke row sixteen pixels at a time: each block read once, cut by every stamp on the row that reaches it,
    // in order, then written once. Blocks stop short of the picture's right edge; the scalar loop ends the row.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int StampGroupRun16(ref byte px, ref byte source, ref byte erased, ref byte alpha, ref byte stamp, int m, int row,
        int y, int x, int lx, int limit, ref long erasedW, ref long erasedC, ref int cx0, ref int cx1, ref int cy0, ref int cy1)
    {
        var c255 = Vector128.Create((ushort)255);
        var c254 = Vector128.Create((ushort)254);
        var c127 = Vector128.Create((ushort)127);
        // Each pixel's byte spread over its four channels, for four pixels at a time.
        var spread0 = Vector128.Create((byte)0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3);
        var spread1 = Vector128.Create((byte)4, 4, 4, 4, 5, 5, 5, 5, 6, 6, 6, 6, 7, 7, 7, 7);
        var spread2 = Vector128.Create((byte)8, 8, 8, 8, 9, 9, 9, 9, 10, 10, 10, 10, 11, 11, 11, 11);
        var spread3 = Vector128.Create((byte)12, 12, 12, 12, 13, 13, 13, 13, 14, 14, 14, 14, 15, 15, 15, 15);
        // The erased sums stay in lanes until the row ends (a lane gains at most 4 * 255 * 255 a block, and a row has
        // at most (2048 + 7 * 2048 / 4) / 16 blocks): one horizontal sum a row instead of two a block.
        var sumC = Vector128<uint>.Zero;
        var sumW = Vector128<uint>.Zero;
        for (; x < lx && x + 16 <= limit; x += 16)
        {
            int i = row + x;
            var e8 = Vector128.LoadUnsafe(ref erased, (nuint)i);
            if (e8 == Vector128<byte>.AllBitsSet) continue;
            var (eLo, eHi) = Vector128.Widen(e8);
            var (oLo, oHi) = (eLo, eHi);
            for (int j = 0; j < m; j++)
            {
                // A block that touches the stamp's run reads inside its padded row; outside the run the stamp is zero.
                if (x + 16 <= _rowFrom[j] || x >= _rowTo[j]) continue;
                var (sLo, sHi) = Vector128.Widen(Vector128.LoadUnsafe(ref stamp, (nuint)(_rowBase[j] + x)));
                eLo += Div255(sLo * (c255 - eLo) + c254);
                eHi += Div255(sHi * (c255 - eHi) + c254);
            }
            var ne8 = Vector128.Narrow(eLo, eHi);
            var changed = ~Vector128.Equals(ne8, e8);
            uint bits = changed.ExtractMostSignificantBits();
            if (bits == 0) continue;
            ne8.StoreUnsafe(ref erased, (nuint)i);
            var deLo = eLo - oLo;
            var deHi = eHi - oHi;
            var (c0, c1) = Vector128.Widen(deLo + deHi);
            sumC += c0 + c1;
            var (aLo, aHi) = Vector128.Widen(Vector128.LoadUnsafe(ref alpha, (nuint)i));
            var (w0, w1) = Vector128.Widen(deLo * aLo);
            var (w2, w3) = Vector128.Widen(deHi * aHi);
            sumW += w0 + w1 + w2 + w3;
            int first = x + BitOperations.TrailingZeroCount(bits), last = x + 31 - BitOperations.LeadingZeroCount(bits);
            if (first < cx0) cx0 = first;
            if (last > cx1) cx1 = last;
            if (y < cy0) cy0 = y;
            cy1 = y;
            var keep8 = Vector128.Create((byte)255) - ne8;
            nuint jx = (nuint)i * 4;
            Recolour(ref px, ref source, jx, Vector128.Shuffle(keep8, spread0), Vector128.Shuffle(changed, spread0), c127);
            Recolour(ref px, ref source, jx + 16, Vector128.Shuffle(keep8, spread1), Vector128.Shuffle(changed, spread1), c127);
            Recolour(ref px, ref source, jx + 32, Vector128.Shuffle(keep8, spread2), Vector128.Shuffle(changed, spread2), c127);
            Recolour(ref px, ref source, jx + 48, Vector128.Shuffle(keep8, spread3), Vector128.Shuffle(changed, spread3), c127);
        }
        erasedC += Vector128.Sum(sumC);
        erasedW += Vector128.Sum(sumW);
        return x;
    }

    // One pixel's colour for its erased amount: gone when fully erased, else each channel keeps the rest of the source.
    static void RecolourPixel(ref byte px, ref byte source, int j, int erased)
    {
        if (erased == 255)
        {
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref px, j), 0u);
            return;
        }
        int keep = 255 - erased;
        uint c = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref source, j));
        uint r = (uint)Div255((int)(c & 0xFF) * keep + 127);
        uint g = (uint)Div255((int)((c >> 8) & 0xFF) * keep + 127);
        uint b = (uint)Div255((int)((c >> 16) & 0xFF) * keep + 127);
        uint a = (uint)Div255((int)(c >> 24) * keep + 127);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref px, j), r | g << 8 | b << 16 | a << 24);
    }

    // Four pixels: source times what is kept, written only where the erased amount changed.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Recolour(ref byte px, ref byte source, nuint j, Vector128<byte> keep, Vector128<byte> changed, Vector128<ushort> c127)
    {
        if (changed == Vector128<byte>.Zero) return;
        var (cLo, cHi) = Vector128.Widen(Vector128.LoadUnsafe(ref source, j));
        var (kLo, kHi) = Vector128.Widen(keep);
        var cut = Vector128.Narrow(Div255(cLo * kLo + c127), Div255(cHi * kHi + c127));
        var old = Vector128.LoadUnsafe(ref px, j);
        Vector128.ConditionalSelect(changed, cut, old).StoreUnsafe(ref px, j);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ushort> Div255(Vector128<ushort> n)
    {
        n += Vector128<ushort>.One;
        return Vector128.ShiftRightLogical(n + Vector128.ShiftRightLogical(n, 8), 8);
    }

    // n / 255 rounded down, exact for every n a stamp produces (at most 255 * 255 + 254), without a division.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Div255(int n)
    {
        n++;
        return (n + (n >> 8)) >> 8;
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
        if (_texture == null || surface == null || surface.Sprite == null) return false;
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
        if (brush == null || brushSize <= 0 || brushPixelsPerUnit <= 0) { _stampSize = 0; return; }
        float worldScale = new Vector2(localToWorld.M11, localToWorld.M12).Length();
        if (worldScale <= 0) worldScale = 1;
        float worldDiameter = brush.Width / brushPixelsPerUnit * brushSize;
        float pixels = worldDiameter / worldScale * ppu;
        int d = float.IsFinite(pixels) ? (int)Math.Clamp(MathF.Round(pixels), 1, MaxStampPixels) : MaxStampPixels;
        _stampSize = d;
        _paddedStride = d + 32;
        _stampPadded = new byte[_paddedStride * d];
        _spanStart = new int[d];
        _spanEnd = new int[d];
        int bw = brush.Width, bh = brush.Height;
        for (int y = 0; y < d; y++)
        {
            int sy = Math.Min(bh - 1, (int)((y + 0.5f) * bh / d));
            var row = _stampPadded.AsSpan(y * _paddedStride + 16, d);
            for (int x = 0; x < d; x++)
            {
                int sx = Math.Min(bw - 1, (int)((x + 0.5f) * bw / d));
                row[x] = brush.Pixels[(sy * bw + sx) * 4 + 3];
            }
            // The row's non-zero run.
            int first = row.IndexOfAnyExcept((byte)0);
            if (first < 0) first = 0;
            int last = row.LastIndexOfAnyExcept((byte)0) + 1;
            _spanStart[y] = first;
            _spanEnd[y] = Math.Max(first, last);
        }
    }

    void Subscribe()
    {
        if (_subscribed || !IsInitialized || !Enabled || !GameObject.ActiveInHierarchy) return;
        _subscribed = true;
        Gestures.FingerUpdate += _onUpdate;
        Gestures.FingerUp += _onUp;
    }

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Gestures.FingerUpdate -= _onUpdate;
        Gestures.FingerUp -= _onUp;
    }

    void OnFingerUpdate(Finger finger)
    {
        if (!Prepare()) return;
        var camera = renderCamera ?? Camera.Main;
        if (_finger == null)
        {
            // A press on the interface never erases; a surface enabled mid-press takes the finger where it is.
            if (finger.StartedOverGui || !finger.IsDown && !finger.Up) return;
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
