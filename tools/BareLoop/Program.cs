/*
 * Times a scene drawn straight through SpriteBatch, or shows a level's pictures at a steady pace
 * so its cost can be read from outside. Parsed options pick the mode: with an art folder only that
 * folder's pictures are loaded, otherwise the font, the disc texture and the seeded quads. The
 * stopwatch and the allocation count start in Update and are read at the end of Draw, so one
 * sample covers both calls. Draw also counts frames and ends the run, after which Report sorts the
 * samples and supplies the exit code.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

// The bare MonoGame loop the window benchmark is measured against: the benchmark scene (textured, tinted quads
// that bob and turn, 20 labels re-texted every frame) drawn with SpriteBatch and FontStashSharp, without the engine.
//   BareLoop [--sprites N] [--fonts DIR]          unpaced, 120 warm-up and 1,200 measured frames, figures as --bench prints them
//   BareLoop --art LEVEL_ART_DIR --frames N        paced at 60 fps, a level's pictures placed by its layout.json (CPU use is read from outside)
var sinceStart = Stopwatch.StartNew();
var options = BareOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("Usage: BareLoop [--sprites N] [--fonts DIR] | --art LEVEL_ART_DIR [--frames N]");
    return 2;
}
// Report reads the graphics device, so it has to run before the game is disposed at the end of the
// program.
using var game = new BareGame(options, sinceStart);
game.Run();
return game.Report();

sealed class BareOptions
{
    public int Sprites = 500;
    public string Fonts = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "fonts");
    public string? Art;
    /// <summary>
    /// Read only when Art is set; 0 means no limit, and the loop then runs until the window is
    /// closed.
    /// </summary>
    public int Frames;

    public static BareOptions? Parse(string[] args)
    {
        var o = new BareOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so a value is not parsed again as an option. At the end
            // of the arguments it gives null, which int.TryParse rejects.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                // NumberStyles.None takes digits alone, so signs, spaces and separators fail the
                // parse as 0 does.
                case "--sprites": if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Sprites) || o.Sprites < 1) return null; break;
                case "--fonts": o.Fonts = Next() ?? ""; break;
                case "--art": o.Art = Next(); break;
                case "--frames": if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1) return null; break;
                default: return null;
            }
        }
        return o;
    }
}

sealed class BareGame : Game
{
    const int Width = 540, Height = 960, PixelsPerUnit = 100, WarmupFrames = 120, MeasuredFrames = 1200;

    readonly BareOptions _options;
    readonly Stopwatch _sinceStart;
    TimeSpan? _firstFrameAfter;
    /// <summary>
    /// Sized up front so that the list does not grow, and allocate, between measured frames.
    /// </summary>
    readonly List<double> _times = new(MeasuredFrames);
    readonly List<long> _allocated = new(MeasuredFrames);
    readonly Stopwatch _frame = new();
    long _allocatedAtStart;
    SpriteBatch? _batch;
    FontSystem? _fonts;
    Texture2D? _disc;
    Quad[] _quads = Array.Empty<Quad>();
    readonly List<(Texture2D texture, Vector2 centre, Vector2 size)> _art = new();
    readonly string[] _labels = new string[20];
    int _frames;
    float _time;

    /// <summary>
    /// Origin is in level units, y up; Position is in screen pixels, y down, and Update rewrites it
    /// with Rotation before each draw.
    /// </summary>
    struct Quad
    {
        public Vector2 Origin;
        public float Phase;
        public Color Color;
        public Vector2 Position;
        public float Rotation;
    }

    public BareGame(BareOptions options, Stopwatch sinceStart)
    {
        _options = options;
        _sinceStart = sinceStart;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // As the game's host: the benchmark unpaced, a level paced at 60 frames a second.
        IsFixedTimeStep = options.Art != null;
        // Takes effect only while IsFixedTimeStep is on, that is, in art mode.
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // Returning here leaves the font system and disc null and the quads empty, which is how
        // Update and Draw know to skip the benchmark scene.
        if (_options.Art != null) { LoadArt(_options.Art); return; }
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
        _fonts.AddFont(File.ReadAllBytes(Path.Combine(_options.Fonts, "NotoSans-Regular.ttf")));
        _disc = Disc(64);
        // The benchmark scene's sprites, from the same seed and in its draw order (order in layer, then farther first).
        var rng = new Random(7);
        var quads = new List<(Quad quad, int order, float z, int index)>();
        for (int i = 0; i < _options.Sprites; i++)
        {
            // The order of the NextDouble calls is part of the scene: adding, dropping or swapping
            // one changes each sprite after it.
            float x = (float)rng.NextDouble() * 5 - 2.5f, y = (float)rng.NextDouble() * 9 - 4.5f, z = (float)rng.NextDouble();
            float r = (float)rng.NextDouble(), g = (float)rng.NextDouble(), b = (float)rng.NextDouble();
            // The colour channels are scaled by the 0.8 alpha because AlphaBlend expects
            // premultiplied colour.
            quads.Add((new Quad { Origin = new Vector2(x, y), Phase = i * 0.1f, Color = new Color(r * 0.8f, g * 0.8f, b * 0.8f, 0.8f) }, i % 5, z, i));
        }
        _quads = quads.OrderBy(q => q.order).ThenByDescending(q => q.z).ThenBy(q => q.index).Select(q => q.quad).ToArray();
    }

    /// <summary>
    /// Coverage is the radius less the distance from pixel centre to disc centre, clamped to 0..1,
    /// which gives a soft edge about one pixel wide. For size 64, pixel (0, 32) lies 31.504 from
    /// the centre and gets 0.496. Multiplying white scales alpha too, so the texture is
    /// premultiplied.
    /// </summary>
    Texture2D Disc(int size)
    {
        var px = new Color[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                px[y * size + x] = Color.White * Math.Clamp(r - d, 0, 1);
            }
        var t = new Texture2D(GraphicsDevice, size, size);
        t.SetData(px);
        return t;
    }

    // The level's visible pictures at their layout places and sizes, back to front as the layout lists them.
    void LoadArt(string dir)
    {
        using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "layout.json")));
        foreach (var entry in layout.RootElement.EnumerateObject())
        {
            var png = Path.Combine(dir, entry.Name + ".png");
            // Skipping comes before the size is read, so an entry without a PNG may lack one; an
            // entry that is drawn must have both position and size, or GetProperty throws.
            if (!File.Exists(png) || entry.Name.EndsWith("_happy", StringComparison.Ordinal)) continue;
            using var stream = File.OpenRead(png);
            var texture = Texture2D.FromStream(GraphicsDevice, stream, DefaultColorProcessors.PremultiplyAlpha);
            var p = entry.Value.GetProperty("position");
            var s = entry.Value.GetProperty("size");
            _art.Add((texture, new Vector2(p[0].GetSingle(), p[1].GetSingle()), new Vector2(s[0].GetSingle(), s[1].GetSingle())));
        }
    }

    /// <summary>
    /// Puts the level's origin at the middle of the window and flips y: (1, 2) becomes (370, 280).
    /// </summary>
    static Vector2 ToScreen(Vector2 world) => new(world.X * PixelsPerUnit + Width / 2f, Height / 2f - world.Y * PixelsPerUnit);

    protected override void Update(GameTime gameTime)
    {
        _frame.Restart();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        // Advances by a fixed step whatever the real time, so the motion depends on the number of
        // updates and not on the machine's speed.
        _time += 1f / 60f;
        for (int i = 0; i < _quads.Length; i++)
        {
            ref var q = ref _quads[i];
            float t = _time + q.Phase;
            q.Position = ToScreen(q.Origin + new Vector2(0, MathF.Sin(t * 2) * 0.1f));
            // Swings up to 10 degrees either way; the sign is turned because positive angles run
            // clockwise on a y-down screen.
            q.Rotation = -MathF.Sin(t) * 10 * MathF.PI / 180f;
        }
        // Formats a new string for each label, so this cost is part of the measured time and
        // allocation.
        if (_fonts != null)
            for (int i = 0; i < _labels.Length; i++) _labels[i] = $"Frame {_frames}";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(_art.Count > 0 ? Color.Black : new Color(0.1f, 0.1f, 0.12f));
        var batch = _batch!;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        // The scale maps texture pixels to the layout's size: a 400 pixel wide texture for 2 units
        // gets 200 / 400 = 0.5.
        foreach (var (texture, centre, size) in _art)
            batch.Draw(texture, ToScreen(centre), null, Color.White, 0, new Vector2(texture.Width / 2f, texture.Height / 2f),
                new Vector2(size.X * PixelsPerUnit / texture.Width, size.Y * PixelsPerUnit / texture.Height), SpriteEffects.None, 0);
        if (_disc != null)
        {
            var origin = new Vector2(_disc.Width / 2f, _disc.Height / 2f);
            foreach (ref readonly var q in _quads.AsSpan())
                batch.Draw(_disc, q.Position, null, q.Color, q.Rotation, origin, 1f, SpriteEffects.None, 0);
        }
        if (_fonts != null)
        {
            var font = _fonts.GetFont(28);
            // Two columns, rows 90 pixels apart: label 0 is centred at (140, 50), label 1 at (400,
            // 50), label 2 at (140, 140).
            for (int i = 0; i < _labels.Length; i++)
            {
                // Centred in the label's box, as the benchmark's labels are.
                var centre = new Vector2(Width / 2f + (i % 2 == 0 ? -130 : 130), Height / 2f - (430 - i / 2 * 90));
                var size = font.MeasureString(_labels[i]);
                batch.DrawString(font, _labels[i], centre - size / 2, Color.White);
            }
        }
        // Deferred mode submits the sprites here, so the stopwatch must stop after this call to
        // include that work.
        batch.End();
        _frame.Stop();
        _frames++;
        // As the game's host: from the start of Main to the end of the first drawn frame.
        if (_frames == 1) _firstFrameAfter = _sinceStart.Elapsed;
        // The first sample is frame 121 and the last due is frame 1,320, which makes 1,200.
        if (_options.Art == null && _frames > WarmupFrames)
        {
            _times.Add(_frame.Elapsed.TotalMilliseconds);
            _allocated.Add(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart);
        }
        int last = _options.Art != null ? _options.Frames : WarmupFrames + MeasuredFrames;
        if (last > 0 && _frames >= last) Exit();
    }

    public int Report()
    {
        Console.WriteLine($"start to 1st frame  {_firstFrameAfter?.TotalMilliseconds ?? -1:0} ms");
        if (_options.Art != null) return 0;
        if (_times.Count == 0) { Console.Error.WriteLine("No frames measured."); return 1; }
        _times.Sort();
        _allocated.Sort();
        // Nearest rank on the sorted list: with 1,200 samples the median is index 599 and p99 is
        // index 1187. The Sort above must come first.
        double Pct(double p) => _times[Math.Min(_times.Count - 1, (int)Math.Ceiling(p * _times.Count) - 1)];
        Console.WriteLine($"sprites             {_options.Sprites}");
        Console.WriteLine($"frames measured     {_times.Count}");
        Console.WriteLine($"median frame (CPU)  {Pct(0.5):0.000} ms");
        Console.WriteLine($"p99 frame (CPU)     {Pct(0.99):0.000} ms");
        Console.WriteLine($"allocated per frame {_allocated[_allocated.Count / 2]} B median");
        Console.WriteLine($"renderer            {GraphicsDevice.Adapter.Description}");
        return 0;
    }
}
