using Engine;
using System.Numerics;

namespace Games;

/// <summary>
/// The part of the screen the gameplay screen leaves to the level, in screen pixels (origin bottom-left, y up):
/// below the top row, the level tag and the question card, above the banner strip, across the design column; the
/// buttons that stand inside it (hint, skip, and the top replay of a cutting level) are <see cref="Covers"/> a riddle
/// must keep clear of too.
/// </summary>
public sealed record PlayArea(Rect Free, IReadOnlyList<PlayArea.Cover> Covers)
{
    /// <summary>A widget standing inside <see cref="Free"/>.</summary>
    public readonly record struct Cover(string Name, Rect Box);

    /// <summary>The bottom strip kept for the banner, in the canvas's logical pixels (half a world unit at 9:16).</summary>
    public const float BannerStrip = 50;

    /// <summary>
    /// The play area of a built <paramref name="view"/> as the screen lays it out now: with
    /// <paramref name="topReplay"/> the top replay button (shown on cutting levels) is one of the covers.
    /// </summary>
    public static PlayArea Of(GameplayView view, bool topReplay)
    {
        var column = ScreenBox((RectTransform)view.Transform);
        float scale = column.Height / ((RectTransform)view.Transform).Rect.Height;
        float top = column.YMax;
        foreach (var w in new Engine.UI.Graphic?[] { view.settingButton?.TargetGraphic, Graphic(view.txtCoin?.Transform.Parent), view.shopButton?.TargetGraphic,
                     view.removeAdsButton?.TargetGraphic, Graphic(view.questionText?.Transform.Parent), Graphic(view.levelTextCurrent?.Transform.Parent) })
            if (w != null) top = MathF.Min(top, ScreenBox(w.RectTransform).Y);
        float bottom = column.Y + BannerStrip * scale;
        var free = Rect.FromMinMax(new Vector2(column.X, bottom), new Vector2(column.XMax, top));
        var covers = new List<Cover>();
        void Add(string name, Engine.UI.Button? button)
        {
            if (button != null) covers.Add(new Cover(name, ScreenBox((RectTransform)button.Transform)));
        }
        Add("hint button", view.hintsButton);
        Add("skip button", view.skipButton);
        if (topReplay) Add("top replay button", view.topReplayButton);
        return new PlayArea(free, covers);
    }

    /// <summary>Why a screen rectangle of the riddle is not fully in the play area, or null when it is.</summary>
    public string? Problem(Rect box)
    {
        const float Slack = 0.5f;
        if (box.X < Free.X - Slack || box.XMax > Free.XMax + Slack || box.Y < Free.Y - Slack || box.YMax > Free.YMax + Slack)
            return $"{Describe(box)} leaves the play area {Describe(Free)}";
        foreach (var c in Covers)
            if (box.Overlaps(c.Box)) return $"{Describe(box)} is under the {c.Name} {Describe(c.Box)}";
        return null;
    }

    /// <summary>The play area in world units under <paramref name="camera"/>.</summary>
    public Rect InWorld(Camera camera)
    {
        var min = camera.ScreenToWorldPoint(new Vector2(Free.X, Free.Y));
        var max = camera.ScreenToWorldPoint(new Vector2(Free.XMax, Free.YMax));
        return Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    static string Describe(Rect r) => FormattableString.Invariant($"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})");

    static Engine.UI.Graphic? Graphic(Transform? t) => t?.GameObject.GetComponent<Engine.UI.Graphic>();

    /// <summary>The screen rectangle around an interface object (its world corners are screen pixels).</summary>
    public static Rect ScreenBox(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.FromMinMax(min, max);
    }
}
