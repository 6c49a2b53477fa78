using Engine;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Texture = Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using XVec3 = Microsoft.Xna.Framework.Vector3;

namespace Desktop;

/// <summary>
/// Replays the engine's draw lists on the GPU: each command's indexed triangles drawn straight from the list's arrays,
/// text through FontStashSharp into a batch of its own. Engine textures become device textures on first use; afterwards only their dirty regions are
/// uploaded, and a picture nobody reads drops its CPU copy after its first upload; such a picture rasterised larger than
/// it is drawn goes up halved, and whole again once anything draws it larger than that. Every upload of a frame happens
/// before its first draw: <c>Texture2D.SetData</c> finishes the GL queue, so an upload between draws would wait for
/// every layer queued before it. A disposed engine texture gives its device texture back at once. Logical
/// coordinates (y up) map onto a viewport, so the screen letterboxes and render textures match.
/// </summary>
public sealed class MonoGameRenderer : IRenderBackend, IFontStashRenderer, IDisposable
{
    readonly GraphicsDevice _device;
    // SpriteBatch's own effect: a texture times the vertex colour, the cheapest shader pair on a software rasteriser.
    readonly SpriteEffect _effect;
    readonly FontLibrary? _fonts;
    readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    readonly HashSet<Microsoft.Xna.Framework.Graphics.Texture> _owned = new();
    // Text is laid out for the whole frame before anything is drawn (laying out renders new glyphs into the font's
    // atlas, an upload): its quads land here, in runs of one atlas page, and each text command notes its runs.
    // Glyph quads as the sprites are: four vertices each in the list's own format, drawn through one shared index
    // pattern (0 1 2, 0 2 3 for every quad) that grows with them.
    DrawVertex[] _text = new DrawVertex[4 * 1024];
    int[] _quadIndices = QuadIndices(1024);
    int _textCount;
    readonly List<(Texture2D texture, int start, int count)> _textRuns = new();
    readonly List<(int first, int end)> _textCommands = new();
    bool _newRun;
    float _textFlipHeight;

    // The text quads waiting to be drawn: one range of the text vertices with one atlas page.
    Texture2D? _pendingTexture;
    int _pendingStart, _pendingEnd;

    // The engine's vertex as it lies in memory: position, texture coordinate, packed colour (z and w default to 0 and 1).
    static readonly VertexDeclaration DrawVertexDeclaration = new(20,
        new VertexElement(0, VertexElementFormat.Vector2, VertexElementUsage.Position, 0),
        new VertexElement(8, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
        new VertexElement(16, VertexElementFormat.Color, VertexElementUsage.Color, 0));

    // The box filter is compiled when first called (see BoxFilter.Halve): once a process, on a worker, before a level
    // loads its pictures on the main thread.
    static MonoGameRenderer() => Task.Run(() => BoxFilter.Halve(new byte[4 * 4 * 2], 4, 2, new byte[2 * 4]));

    public MonoGameRenderer(GraphicsDevice device, FontLibrary? fonts)
    {
        _device = device;
        _fonts = fonts;
        _effect = new SpriteEffect(device);
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Texture pixels sent to the device so far (to check that edits upload only their region).</summary>
    public long UploadedPixels { get; private set; }

    /// <summary>When set, every texture upload and every draw call is appended here in order (tests read it).</summary>
    public List<(RenderStep step, string texture)>? Trace { get; set; }

    /// <summary>Device textures and render targets alive now for engine textures.</summary>
    public int DeviceTextures
    {
        get
        {
            // One disposed without going through this backend (another was installed then) is gone all the same.
            _owned.RemoveWhere(t => t.IsDisposed);
            return _owned.Count;
        }
    }

    /// <summary>Bytes of those device textures (4 a pixel).</summary>
    public long DeviceTextureBytes
    {
        get
        {
            long bytes = 0;
            foreach (var t in _owned) if (t is Texture2D t2) bytes += (long)t2.Width * t2.Height * 4;
            return bytes;
        }
    }

    /// <summary>Uploads what changed in the texture and returns its device copy.</summary>
    public Texture2D DeviceTexture(Texture texture)
    {
        if (texture is RenderTexture rt) return RenderTarget(rt);
        var t = texture.DeviceData as Texture2D;
        bool fresh = t == null || t.IsDisposed;
        if (fresh) texture.MarkAllDirty();
        var dirty = texture.TakeDirty(out bool full);
        if (!full && !dirty.IsEmpty && t!.Width != texture.Width)
        {
            // A halved picture edited after all: whole from now on, so its regions land where they belong.
            texture.KeepFullSize();
            full = true;
        }
        if (full) UploadWhole(texture, ref t, fresh);
        else if (!dirty.IsEmpty) { Trace?.Add((RenderStep.Upload, texture.Name)); UploadRegion(t!, texture, dirty); UploadedPixels += dirty.Width * dirty.Height; }
        return t!;
    }

    // One buffer for the dirty regions that go up, grown to the largest.
    byte[] _staging = Array.Empty<byte>();

    void UploadRegion(Texture2D t, Texture texture, PixelRect r)
    {
        int rowBytes = r.Width * 4;
        int need = rowBytes * r.Height;
        if (_staging.Length < need) _staging = new byte[need];
        for (int y = 0; y < r.Height; y++)
            Buffer.BlockCopy(texture.Pixels, ((r.Y + y) * texture.Width + r.X) * 4, _staging, y * rowBytes, rowBytes);
        t.SetData(0, new XRect(r.X, r.Y, r.Width, r.Height), _staging, 0, need);
    }

    // Pictures whose device copy is halved, to be sent whole again if the screen comes to draw them larger.
    readonly HashSet<Texture> _halved = new();
    // Screen pixels for each pixel of the 540 x 960 design in the latest frame drawn.
    float _designScale = Engine.Screen.DesignScale;

    /// <summary>Pictures whose device copy is half their size now.</summary>
    public int HalvedTextures => _halved.Count;

    /// <summary>
    /// A full upload: at half the size when nobody reads the picture and the screen draws it at half its size or
    /// less (<see cref="Texture.MayShrinkOnDevice"/>), whole otherwise. The device texture is made anew when its size changes.
    /// </summary>
    void UploadWhole(Texture texture, ref Texture2D? t, bool fresh)
    {
        // The screen's own scale as well: a level prepared after a resize and before the next frame is drawn at it.
        float scale = MathF.Max(_designScale, Engine.Screen.DesignScale);
        bool halve = texture.MayShrinkOnDevice && DrawnAtHalfOrLess(texture, scale);
        var (w, h) = halve ? BoxFilter.HalfSize(texture.Width, texture.Height) : (texture.Width, texture.Height);
        if (fresh || t!.Width != w || t.Height != h)
        {
            if (!fresh) { _owned.Remove(t!); t!.Dispose(); }
            t = new Texture2D(_device, w, h, false, SurfaceFormat.Color) { Name = texture.Name };
            texture.DeviceData = t;
            _owned.Add(t);
        }
        Trace?.Add((RenderStep.Upload, texture.Name));
        if (halve)
        {
            // In place: the whole copy is dropped right after (a halved picture is one nobody reads).
            var pixels = texture.Pixels;
            BoxFilter.Halve(pixels, texture.Width, texture.Height, pixels);
            t.SetData(pixels, 0, w * h * 4);
            _halved.Add(texture);
        }
        else
        {
            t.SetData(texture.Pixels);
            _halved.Remove(texture);
        }
        UploadedPixels += w * h;
        texture.DropPixels();
    }

    // Whether a screen at this design scale draws the picture at half its pixels or less.
    static bool DrawnAtHalfOrLess(Texture texture, float scale) => scale / texture.Oversample <= 0.5f + 1e-4f;

    /// <summary>
    /// Notes the scale the screen is drawn at; when it grows so far that a halved picture would be drawn larger
    /// than its device copy, those pictures are read from their files again (side by side) and sent whole, once:
    /// they stay whole when the screen shrinks again, and pictures uploaded after that are halved again.
    /// </summary>
    void FollowDesignScale(float scale)
    {
        bool grew = scale > _designScale;
        _designScale = scale;
        if (!grew || _halved.Count == 0) return;
        var whole = new List<Texture>();
        foreach (var texture in _halved)
            if (!DrawnAtHalfOrLess(texture, scale)) whole.Add(texture);
        SendWhole(whole);
    }

    void SendWhole(List<Texture> textures)
    {
        foreach (var texture in textures)
        {
            texture.KeepFullSize();
            _halved.Remove(texture);
        }
        var read = new bool[textures.Count];
        System.Threading.Tasks.Parallel.For(0, textures.Count, i => read[i] = TryReadAgain(textures[i]));
        for (int i = 0; i < textures.Count; i++)
            if (read[i]) DeviceTexture(textures[i]);
    }

    static bool TryReadAgain(Texture texture)
    {
        try { return texture.ReadAgainForUpload(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The file went or changed: the halved copy stays.
            Engine.Diagnostics.Log.Error($"Picture {texture.Name} stays at half size: {e.Message}");
            return false;
        }
    }

    // A picture drawn larger than its halved copy would be (a scaled-up object, a tween): whole from then on, sent
    // whole at once when it was halved already. Judged on the command's first triangle, as target pixels for each
    // pixel of the halved copy along the picture's two axes.
    void KeepWholeIfEnlarged(DrawList list, in DrawCommand cmd, Texture texture, float pixelScale)
    {
        var device = texture.DeviceData as Texture2D;
        if (device is { IsDisposed: false } && device.Width == texture.Width || cmd.IndexCount < 3) return;
        var (hw, hh) = BoxFilter.HalfSize(texture.Width, texture.Height);
        var v = list.VertexArray;
        var ix = list.IndexArray;
        ref readonly var a = ref v[cmd.VertexStart + ix[cmd.IndexStart]];
        ref readonly var b = ref v[cmd.VertexStart + ix[cmd.IndexStart + 1]];
        ref readonly var c = ref v[cmd.VertexStart + ix[cmd.IndexStart + 2]];
        float u1 = (b.Uv.X - a.Uv.X) * hw, v1 = (b.Uv.Y - a.Uv.Y) * hh;
        float u2 = (c.Uv.X - a.Uv.X) * hw, v2 = (c.Uv.Y - a.Uv.Y) * hh;
        float det = u1 * v2 - u2 * v1;
        if (MathF.Abs(det) < 1e-6f) return;
        var e1 = b.Position - a.Position;
        var e2 = c.Position - a.Position;
        // The positions' change for one pixel of the halved copy along u and along v (the inverse of its edges).
        float alongU = ((e1 * v2 - e2 * v1) / det).Length(), alongV = ((e2 * u1 - e1 * u2) / det).Length();
        if (MathF.Max(alongU, alongV) * pixelScale <= 1.02f) return;
        if (device is { IsDisposed: false }) SendWhole([texture]);
        else texture.KeepFullSize();
    }

    /// <summary>The device texture a render texture draws into.</summary>
    public RenderTarget2D RenderTarget(RenderTexture texture)
    {
        if (texture.DeviceData is RenderTarget2D rt && !rt.IsDisposed) return rt;
        rt = new RenderTarget2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        texture.DeviceData = rt;
        _owned.Add(rt);
        return rt;
    }

    public void Release(Texture texture)
    {
        _halved.Remove(texture);
        if (texture.DeviceData is Microsoft.Xna.Framework.Graphics.Texture t)
        {
            _owned.Remove(t);
            t.Dispose();
        }
        texture.DeviceData = null;
    }

    public byte[]? ReadPixels(RenderTexture texture)
    {
        var rt = RenderTarget(texture);
        var data = new byte[texture.Width * texture.Height * 4];
        rt.GetData(data);
        return data;
    }

    /// <summary>
    /// Draws a whole frame: offscreen cameras into their textures, then the screen into the back buffer (letterboxed while its size lags the buffer's),
    /// or into <paramref name="screenTarget"/> (of the back buffer's size) when one is given.
    /// </summary>
    public void RenderFrame(FrameBuilder frame, XRect screenViewport, RenderTarget2D? screenTarget = null)
    {
        ClearText();
        float toTarget = ToTarget(screenViewport, Engine.Screen.Width, Engine.Screen.Height);
        FollowDesignScale(Engine.Screen.DesignScale * toTarget);
        foreach (var (camera, list) in frame.Offscreen) LayOutText(list, camera.PixelHeight);
        int screenText = LayOutText(frame.Screen, Engine.Screen.Height);
        foreach (var (_, list) in frame.Offscreen) Upload(list);
        Upload(frame.Screen, toTarget);
        Upload(Texture.White);
        int text = 0;
        foreach (var (camera, list) in frame.Offscreen)
        {
            var target = RenderTarget(camera.TargetTexture!);
            _device.SetRenderTarget(target);
            ClearColour(camera.BackgroundColor);
            text = Draw(list, camera.PixelWidth, camera.PixelHeight, new XRect(0, 0, target.Width, target.Height), text);
        }
        _device.SetRenderTarget(screenTarget);
        int width = screenTarget?.Width ?? _device.PresentationParameters.BackBufferWidth;
        int height = screenTarget?.Height ?? _device.PresentationParameters.BackBufferHeight;
        // Clear fills the whole target whatever the viewport: the camera colour goes everywhere, then the bars, when
        // there are any, are two opaque rectangles. A blended quad over the whole screen would cost far more.
        ClearColour(frame.ClearColor);
        if (screenViewport != new XRect(0, 0, width, height)) DrawBars(screenViewport, width, height);
        Draw(frame.Screen, Engine.Screen.Width, Engine.Screen.Height, screenViewport, screenText);
    }

    readonly DrawList _bars = new();
    (XRect viewport, int width, int height) _barsFor;

    void DrawBars(XRect viewport, int width, int height)
    {
        if (_barsFor != (viewport, width, height))
        {
            _barsFor = (viewport, width, height);
            _bars.Clear();
            var uv0 = System.Numerics.Vector2.Zero;
            var uv1 = System.Numerics.Vector2.One;
            uint black = Color.Black.ToPremultipliedPacked();
            // Target pixels with y up: left or bottom bar, then right or top bar.
            if (viewport.X > 0) _bars.AddRect(Texture.White, new Rect(0, 0, viewport.X, height), uv0, uv1, black);
            if (viewport.Right < width) _bars.AddRect(Texture.White, new Rect(viewport.Right, 0, width - viewport.Right, height), uv0, uv1, black);
            if (viewport.Y > 0) _bars.AddRect(Texture.White, new Rect(0, height - viewport.Y, width, viewport.Y), uv0, uv1, black);
            if (viewport.Bottom < height) _bars.AddRect(Texture.White, new Rect(0, 0, width, height - viewport.Bottom), uv0, uv1, black);
        }
        Draw(_bars, width, height, new XRect(0, 0, width, height), 0);
    }

    /// <summary>
    /// Sends every changed texture the list draws to the device, before anything of the frame is drawn;
    /// <paramref name="pixelScale"/> is the target's pixels for each of the list's logical pixels.
    /// </summary>
    public void Upload(DrawList list, float pixelScale = 1)
    {
        // Indexed here and below: the commands are a read-only list, whose enumerator would be allocated.
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i] is { Kind: DrawKind.Triangles, Texture: { } texture })
            {
                if (texture.MayShrinkOnDevice && !texture.IsDisposed) KeepWholeIfEnlarged(list, commands[i], texture, pixelScale);
                Upload(texture);
            }
    }

    static float ToTarget(XRect viewport, int logicalWidth, int logicalHeight) =>
        MathF.Max(viewport.Width / (float)logicalWidth, viewport.Height / (float)logicalHeight);

    public void Prepare(Texture texture) => Upload(texture);

    void Upload(Texture texture)
    {
        if (!texture.IsDisposed && texture is not RenderTexture) DeviceTexture(texture);
    }

    static XColor ToXna(Color c) => new(c.R, c.G, c.B, 1f);

    // Colour only: no target of the game has a depth or stencil buffer (nothing is depth-tested), so there is
    // nothing else to clear.
    void ClearColour(Color c) => _device.Clear(ClearOptions.Target, ToXna(c).ToVector4(), 1f, 0);

    /// <summary>Uploads what the list needs, then replays it onto the current target; <paramref name="viewport"/> is where the logical area lands.</summary>
    public void Render(DrawList list, int logicalWidth, int logicalHeight, XRect viewport)
    {
        ClearText();
        float toTarget = ToTarget(viewport, logicalWidth, logicalHeight);
        FollowDesignScale(Engine.Screen.DesignScale * toTarget);
        int text = LayOutText(list, logicalHeight);
        Upload(list, toTarget);
        Draw(list, logicalWidth, logicalHeight, viewport, text);
    }

    void ClearText()
    {
        _textCount = 0;
        _textRuns.Clear();
        _textCommands.Clear();
    }

    /// <summary>Lays out the list's text into the text vertices, noting each text command's runs; returns the first note.</summary>
    int LayOutText(DrawList list, int logicalHeight)
    {
        int first = _textCommands.Count;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (cmd.Kind != DrawKind.Text) continue;
            int from = _textRuns.Count;
            var font = _fonts?.Get(cmd.Font ?? Engine.UI.Fonts.DefaultFont, cmd.FontSize);
            if (font != null)
            {
                Trace?.Add((RenderStep.Text, cmd.Text ?? ""));
                // FontStashSharp lays text out y-down; its quads are flipped back into logical space as they come.
                _textFlipHeight = logicalHeight;
                _newRun = true;
                var c = cmd.Color;
                var color = new XColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                var pos = new XVec2(cmd.Origin.X, logicalHeight - cmd.Origin.Y);
                font.DrawText((IFontStashRenderer)this, cmd.Text!, pos, color, -cmd.Rotation * MathF.PI / 180f, XVec2.Zero, new XVec2(cmd.Scale.X, cmd.Scale.Y));
            }
            _textCommands.Add((from, _textRuns.Count));
        }
        return first;
    }

    // Draws the list; text commands take their notes in order from textNote on. Returns the note after the list's last.
    int Draw(DrawList list, int logicalWidth, int logicalHeight, XRect viewport, int textNote)
    {
        _device.Viewport = new Viewport(viewport);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        // The effect projects viewport pixels (y down); logical pixels (y up) scale and flip onto them.
        _effect.TransformMatrix = XMatrix.CreateScale(viewport.Width / (float)logicalWidth, -viewport.Height / (float)logicalHeight, 1)
            * XMatrix.CreateTranslation(0, viewport.Height, 0);
        // Once a list: the effect's matrix is the list's, and applying it again before every draw would send the
        // same constants to the driver each time. Each draw then only binds its texture.
        _effect.CurrentTechnique.Passes[0].Apply();
        float sx = viewport.Width / (float)logicalWidth, sy = viewport.Height / (float)logicalHeight;
        Rect? currentClip = new Rect(-1, -1, -1, -1);
        var vertices = list.VertexArray;
        var indices = list.IndexArray;
        var commands = list.Commands;
        for (int n = 0; n < commands.Count; n++)
        {
            var cmd = commands[n];
            if (cmd.Clip != currentClip)
            {
                Flush();
                currentClip = cmd.Clip;
                if (cmd.Clip is { } c)
                {
                    int x0 = viewport.X + (int)MathF.Floor(c.X * sx), x1 = viewport.X + (int)MathF.Ceiling(c.XMax * sx);
                    int y0 = viewport.Y + (int)MathF.Floor((logicalHeight - c.YMax) * sy), y1 = viewport.Y + (int)MathF.Ceiling((logicalHeight - c.Y) * sy);
                    _device.ScissorRectangle = XRect.Intersect(new XRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), viewport);
                }
                else _device.ScissorRectangle = viewport;
                _device.RasterizerState = _scissorOn;
            }
            if (cmd.Kind == DrawKind.Triangles)
            {
                // A disposed picture still named by a renderer draws nothing rather than coming back to life.
                if (cmd.Texture!.IsDisposed) continue;
                // Text batched before it comes first; the triangles draw straight from the list's arrays.
                Flush();
                var tex = DeviceTexture(cmd.Texture!);
                Trace?.Add((RenderStep.Draw, tex.Name ?? ""));
                _device.SamplerStates[0] = cmd.Texture!.Smooth ? SamplerState.LinearClamp : SamplerState.PointClamp;
                // After the pass was applied (which binds the effect's own empty texture), as SpriteBatch does.
                _device.Textures[0] = tex;
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, cmd.VertexStart, cmd.VertexCount,
                    indices, cmd.IndexStart, cmd.IndexCount / 3, DrawVertexDeclaration);
            }
            else if (textNote < _textCommands.Count)
            {
                var (first, end) = _textCommands[textNote++];
                for (int r = first; r < end; r++)
                {
                    var (texture, start, count) = _textRuns[r];
                    // Consecutive lines on one atlas page draw as one batch.
                    if (texture != _pendingTexture || start != _pendingEnd) { Flush(); _pendingTexture = texture; _pendingStart = start; }
                    _pendingEnd = start + count;
                }
            }
        }
        Flush();
        return textNote;
    }

    // Each glyph as a sprite would be drawn: its atlas rectangle at the pen position, scaled and turned about that
    // corner (y down). Its quad is worked out here, four corners from one position, rather than four vertices
    // transformed one by one and handed over.
    void IFontStashRenderer.Draw(Texture2D texture, XVec2 pos, XRect? src, XColor color, float rotation, XVec2 scale, float depth)
    {
        if (_textCount + 4 > _text.Length)
        {
            Array.Resize(ref _text, _text.Length * 2);
            _quadIndices = QuadIndices(_text.Length / 4);
        }
        int n = _textRuns.Count;
        if (_newRun || n == 0 || _textRuns[n - 1].texture != texture)
        {
            _textRuns.Add((texture, _textCount, 0));
            n++;
            _newRun = false;
        }
        var r = src ?? new XRect(0, 0, texture.Width, texture.Height);
        float w = r.Width * scale.X, h = r.Height * scale.Y;
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        float u0 = r.X * iw, u1 = (r.X + r.Width) * iw, v0 = r.Y * ih, v1 = (r.Y + r.Height) * ih;
        XVec2 across, down;
        if (rotation == 0) { across = new XVec2(w, 0); down = new XVec2(0, h); }
        else
        {
            float c = MathF.Cos(rotation), s = MathF.Sin(rotation);
            across = new XVec2(w * c, w * s);
            down = new XVec2(-h * s, h * c);
        }
        // Flipped back into logical space (y up) as they are written.
        var tl = Corner(pos, color, u0, v0);
        var tr = Corner(pos + across, color, u1, v0);
        var bl = Corner(pos + down, color, u0, v1);
        var br = Corner(pos + across + down, color, u1, v1);
        _text[_textCount] = bl; _text[_textCount + 1] = tl; _text[_textCount + 2] = tr; _text[_textCount + 3] = br;
        _textCount += 4;
        var run = _textRuns[n - 1];
        _textRuns[n - 1] = (run.texture, run.start, run.count + 4);
    }

    DrawVertex Corner(XVec2 p, XColor color, float u, float v) =>
        new(new System.Numerics.Vector2(p.X, _textFlipHeight - p.Y), new System.Numerics.Vector2(u, v), color.PackedValue);

    static int[] QuadIndices(int quads)
    {
        var indices = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = v; indices[i + 1] = v + 1; indices[i + 2] = v + 2;
            indices[i + 3] = v; indices[i + 4] = v + 2; indices[i + 5] = v + 3;
        }
        return indices;
    }

    // Draws the pending text.
    void Flush()
    {
        if (_pendingTexture == null || _pendingEnd == _pendingStart) { _pendingTexture = null; return; }
        Trace?.Add((RenderStep.Draw, _pendingTexture.Name ?? ""));
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.Textures[0] = _pendingTexture;
        int vertices = _pendingEnd - _pendingStart;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _text, _pendingStart, vertices, _quadIndices, 0, vertices / 2, DrawVertexDeclaration);
        _pendingTexture = null;
    }

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        _owned.Clear();
        _effect.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
    }
}

/// <summary>What <see cref="MonoGameRenderer.Trace"/> records.</summary>
public enum RenderStep
{
    Upload,
    Draw,
    /// <summary>A line of text laid out, which may render new glyphs into the font atlas and upload them.</summary>
    Text,
}
