using Engine.IO;
using Engine.Templates;
using System.Numerics;
using System.Text.Json;

namespace Engine.Levels;

/// <summary>One thing the player does, in level units (world units under the default camera).</summary>
public abstract record SolutionStep;

/// <summary>One press through the points (a frame per point), then the release.</summary>
public sealed record StrokeStep(IReadOnlyList<Vector2> Points) : SolutionStep;

/// <summary>A press and release inside one frame.</summary>
public sealed record TapStep(Vector2 At) : SolutionStep;

/// <summary>A press that stays still for some seconds of game time, then the release.</summary>
public sealed record HoldStep(Vector2 At, float Seconds) : SolutionStep;

/// <summary>A key the game hears; "S" shakes the device.</summary>
public sealed record KeyStep(string Key) : SolutionStep;

public sealed record WaitStep(float Seconds) : SolutionStep;

/// <summary>A named list of steps: the solution, or a wrong answer that must not win.</summary>
public sealed record SolutionRun(string Name, IReadOnlyList<SolutionStep> Steps);

/// <summary>
/// A level's answer kept as data beside its template (<c>solution.json</c>): the steps that win it, the wrong answers
/// (decoys) that must not, and how long the level may take to end after the last step. Places are numbers in level
/// units or names of the level's layout entries (read from the template's "layout" block), so the solution follows
/// the art when it moves:
/// <code>
/// { "version": 1, "within": 5,
///   "solution": [ { "rub": "cloud", "inset": [0, 0.25, 0, 0.2], "rows": 0.3 } ],
///   "wrong": { "cloud and bird": [ { "rub": ["cloud", "bird"] } ] } }
/// </code>
/// Steps: <c>{"stroke": [p, ...]}</c>, <c>{"rub": entry | [entries] | [x0, y0, x1, y1], "rows": 0.25, "inset": [l, b, r, t]}</c>
/// (one press zig-zagging over the box, bottom to top), <c>{"tap": p}</c>, <c>{"hold": p, "seconds": 1.5}</c>,
/// <c>{"key": "S"}</c>, <c>{"wait": seconds}</c>. <c>"careless": {"tap grid": "reason"}</c> names the careless plays
/// (<see cref="CarelessPlay"/>) the riddle itself is; every other one is played as a wrong answer too.
/// </summary>
public sealed class LevelSolution
{
    public const string FileName = "solution.json";
    public const float DefaultWithin = 5f;
    public const float DefaultRows = 0.25f;

    public required SolutionRun Solution { get; init; }
    public required IReadOnlyList<SolutionRun> Wrong { get; init; }

    /// <summary>
    /// The careless plays (<see cref="CarelessPlay.Names"/>) this level's riddle is, each with the reason: a level
    /// whose answer is to rub everything, tap anywhere or shake accepts that play; every other careless play must not win.
    /// </summary>
    public IReadOnlyDictionary<string, string> Careless { get; init; } = new Dictionary<string, string>();

    /// <summary>Seconds the level may take, after the last step, to end (the solution) or not to (each wrong answer).</summary>
    public float Within { get; init; } = DefaultWithin;

    /// <summary>
    /// Reads the solution beside the template at <paramref name="templatePath"/>, its places resolved against that
    /// template's layout. Null, with every problem in <paramref name="errors"/> ("solution.json: wrong.decoy[0].rub: ..."), when it is missing or broken.
    /// </summary>
    /// <param name="root">The content folder the template, its layout files and its solution must stay inside; the template's folder when not given.</param>
    public static LevelSolution? Load(string templatePath, List<string> errors, string? root = null)
    {
        int before = errors.Count;
        root ??= Path.GetDirectoryName(Path.GetFullPath(templatePath))!;
        var layout = LayoutOf(templatePath, root, errors);
        var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(templatePath))!, FileName);
        try
        {
            using var doc = JsonDocument.Parse(ContentFile.ReadAllText(path, root), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var solution = Parse(doc.RootElement, layout, message => errors.Add($"{path}: {message}"));
            return errors.Count > before ? null : solution;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.Add($"{path}: cannot be read: {e.Message}");
            return null;
        }
    }

    static LevelLayout LayoutOf(string path, string root, List<string> errors)
    {
        try
        {
            using var doc = JsonDocument.Parse(ContentFile.ReadAllText(path, root), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("layout", out var block)) return LevelLayout.Empty;
            return LevelLayout.Read(block, Path.GetDirectoryName(Path.GetFullPath(path)), message => errors.Add($"{path}: {message}"), root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.Add($"{path}: cannot be read: {e.Message}");
            return LevelLayout.Empty;
        }
    }

    sealed class StepError(string message) : Exception(message);

    /// <summary>Reads a solution document against a layout; each problem goes to <paramref name="error"/> naming its key.</summary>
    public static LevelSolution Parse(JsonElement doc, LevelLayout layout, Action<string> error)
    {
        var solution = new SolutionRun("solution", Array.Empty<SolutionStep>());
        var wrong = new List<SolutionRun>();
        var careless = new Dictionary<string, string>(StringComparer.Ordinal);
        float within = DefaultWithin;
        if (doc.ValueKind != JsonValueKind.Object) { error("the document is not a JSON object"); return new LevelSolution { Solution = solution, Wrong = wrong }; }
        if (!doc.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n != 1) error("missing or unsupported 'version' (this build reads 1)");
        foreach (var p in doc.EnumerateObject())
        {
            switch (p.Name)
            {
                case "version": case "description": break;
                case "within":
                    if (p.Value.ValueKind != JsonValueKind.Number || !(p.Value.GetDouble() > 0) || p.Value.GetDouble() > 600) error("within: expected seconds, more than 0 and at most 600");
                    else within = (float)p.Value.GetDouble();
                    break;
                case "solution": solution = Run("solution", p.Value, "solution", layout, error); break;
                case "careless":
                    if (p.Value.ValueKind != JsonValueKind.Object) { error("careless: expected an object of careless plays the riddle is, each with its reason"); break; }
                    foreach (var c in p.Value.EnumerateObject())
                    {
                        if (!CarelessPlay.Names.Contains(c.Name)) error($"careless.{c.Name}: not a careless play (they are {string.Join(", ", CarelessPlay.Names)})");
                        else if (c.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(c.Value.GetString())) error($"careless.{c.Name}: expected the reason the riddle is that play");
                        else careless[c.Name] = c.Value.GetString()!;
                    }
                    break;
                case "wrong":
                    if (p.Value.ValueKind != JsonValueKind.Object) { error("wrong: expected an object of named wrong answers"); break; }
                    foreach (var w in p.Value.EnumerateObject()) wrong.Add(Run(w.Name, w.Value, "wrong." + w.Name, layout, error));
                    break;
                default: error($"unknown key '{p.Name}'"); break;
            }
        }
        if (!doc.TryGetProperty("solution", out _)) error("missing 'solution' (a level that plays by itself has an empty list)");
        return new LevelSolution { Solution = solution, Wrong = wrong, Within = within, Careless = careless };
    }

    static SolutionRun Run(string name, JsonElement v, string where, LevelLayout layout, Action<string> error)
    {
        var steps = new List<SolutionStep>();
        if (v.ValueKind != JsonValueKind.Array) { error($"{where}: expected a list of steps"); return new SolutionRun(name, steps); }
        int i = 0;
        foreach (var s in v.EnumerateArray())
        {
            try { steps.Add(Step(s, layout)); }
            catch (StepError e) { error($"{where}[{i}]{e.Message}"); }
            i++;
        }
        return new SolutionRun(name, steps);
    }

    static SolutionStep Step(JsonElement s, LevelLayout layout)
    {
        if (s.ValueKind != JsonValueKind.Object) throw new StepError(": a step is an object: stroke, rub, tap, hold, key or wait");
        var kinds = s.EnumerateObject().Select(p => p.Name).Where(k => k is "stroke" or "rub" or "tap" or "hold" or "key" or "wait").ToList();
        if (kinds.Count != 1) throw new StepError(": a step has exactly one of stroke, rub, tap, hold, key, wait");
        var kind = kinds[0];
        foreach (var p in s.EnumerateObject())
            if (p.Name != kind && !(kind == "rub" && p.Name is "rows" or "inset") && !(kind == "hold" && p.Name == "seconds")) throw new StepError($".{p.Name}: not a key of a {kind} step");
        var value = s.GetProperty(kind);
        switch (kind)
        {
            case "stroke":
                if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < 2) throw new StepError(".stroke: expected two or more places");
                return new StrokeStep(value.EnumerateArray().Select((p, k) => Place(p, layout, $".stroke[{k}]")).ToList());
            case "rub":
                return Rub(value, s, layout);
            case "tap":
                return new TapStep(Place(value, layout, ".tap"));
            case "hold":
                if (!s.TryGetProperty("seconds", out var secondsEl) || secondsEl.ValueKind != JsonValueKind.Number || !(secondsEl.GetDouble() > 0) || secondsEl.GetDouble() > 600)
                    throw new StepError(".seconds: expected how long the hold lasts, more than 0 and at most 600 seconds");
                return new HoldStep(Place(value, layout, ".hold"), (float)secondsEl.GetDouble());
            case "key":
                if (value.ValueKind != JsonValueKind.String || value.GetString() != "S") throw new StepError(".key: the one key a level hears is \"S\" (shake)");
                return new KeyStep("S");
            default:
                if (value.ValueKind != JsonValueKind.Number || !(value.GetDouble() >= 0) || value.GetDouble() > 600) throw new StepError(".wait: expected seconds, from 0 to 600");
                return new WaitStep((float)value.GetDouble());
        }
    }

    /// <summary>A place: [x, y] in level units, or the name of a layout entry (its centre).</summary>
    static Vector2 Place(JsonElement p, LevelLayout layout, string where)
    {
        if (p.ValueKind == JsonValueKind.String)
        {
            if (!layout.TryGet(p.GetString()!, out var entry)) throw new StepError($"{where}: no layout entry '{p.GetString()}'");
            return new Vector2(entry.Position.X, entry.Position.Y);
        }
        var f = Numbers(p, 2, where, "[x, y] in level units or a layout entry's name");
        return new Vector2(f[0], f[1]);
    }

    static StrokeStep Rub(JsonElement value, JsonElement step, LevelLayout layout)
    {
        Rect box;
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 4 && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number))
        {
            var f = Numbers(value, 4, ".rub", "");
            box = Rect.FromMinMax(new Vector2(Math.Min(f[0], f[2]), Math.Min(f[1], f[3])), new Vector2(Math.Max(f[0], f[2]), Math.Max(f[1], f[3])));
        }
        else
        {
            var names = value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().ToList() : new List<JsonElement> { value };
            if (names.Count == 0 || names.Any(e => e.ValueKind != JsonValueKind.String))
                throw new StepError(".rub: expected a layout entry, a list of them (their joint box) or [x0, y0, x1, y1]");
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var e in names)
            {
                if (!layout.TryGet(e.GetString()!, out var entry)) throw new StepError($".rub: no layout entry '{e.GetString()}'");
                if (entry.Size is null) throw new StepError($".rub: the layout entry '{e.GetString()}' is a point and has no box");
                min = Vector2.Min(min, entry.Box.Min);
                max = Vector2.Max(max, entry.Box.Max);
            }
            box = Rect.FromMinMax(min, max);
        }
        if (step.TryGetProperty("inset", out var insetEl))
        {
            var inset = Numbers(insetEl, 4, ".inset", "[left, bottom, right, top] in level units");
            box = Rect.FromMinMax(new Vector2(box.X + inset[0], box.Y + inset[1]), new Vector2(box.XMax - inset[2], box.YMax - inset[3]));
            if (box.Width <= 0 || box.Height <= 0) throw new StepError(".inset: leaves nothing of the box to rub");
        }
        float rows = DefaultRows;
        if (step.TryGetProperty("rows", out var rowsEl))
        {
            if (rowsEl.ValueKind != JsonValueKind.Number || !(rowsEl.GetDouble() >= 0.05) || rowsEl.GetDouble() > 10) throw new StepError(".rows: expected the rows' spacing in level units, from 0.05 to 10");
            rows = (float)rowsEl.GetDouble();
        }
        return new StrokeStep(Zigzag(box, rows));
    }

    /// <summary>Rows <paramref name="rows"/> apart from the box's bottom to its top, each swept edge to edge, in one press.</summary>
    public static List<Vector2> Zigzag(Rect box, float rows)
    {
        var points = new List<Vector2>();
        float y = box.Y + Math.Min(rows / 2, box.Height / 2);
        points.Add(new Vector2(box.X, y));
        bool right = true;
        for (; y <= box.YMax + 1e-4f; y += rows)
        {
            float x = right ? box.XMax : box.X;
            points.Add(new Vector2(x, y));
            if (y + rows <= box.YMax + 1e-4f) points.Add(new Vector2(x, y + rows));
            right = !right;
        }
        return points;
    }

    static float[] Numbers(JsonElement v, int count, string where, string expected)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble()) || Math.Abs(e.GetDouble()) > 1e6))
            throw new StepError($"{where}: expected {expected}");
        return v.EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();
    }
}
