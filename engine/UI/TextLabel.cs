using Engine.Templates;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text label: text, font, size in canvas pixels, colour, alignment in its rectangle, word wrap, and best fit
/// (shrinks the size down to <see cref="MinFontSize"/> until the text fits). Measured through <see cref="Fonts.Metrics"/>.
/// Inline sprite tags (<c>&lt;sprite name="..."&gt;</c>) are not drawn as letters: the label has no inline pictures, so
/// they are left out of what is laid out and drawn.
/// </summary>
[TemplateType]
public sealed class TextLabel : Graphic
{
    [SerializeField] string _text = "";
    public string Font = Fonts.DefaultFont;
    public float FontSize = 32;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    public bool BestFit;
    public float MinFontSize = 10;
    public float LineSpacing = 1f;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The text as laid out and drawn: without its sprite tags.</summary>
    public string ShownText => SpriteTags.Strip(_text);

    // The last layout and what it was made from: a label drawn unchanged is not laid out again every frame.
    readonly List<string> _lines = new();
    readonly List<float> _widths = new();
    (string text, string font, float fontSize, float width, float height, bool wrap, bool bestFit, float minSize, float spacing, IFontMetrics metrics)? _laidOut;
    float _laidOutSize, _laidOutLineHeight;

    // Where the label was last placed, taken again only when its transform's version moves: its rectangle, turn and
    // scale each walk up through its parents, which a label whose text changes every frame would otherwise repeat.
    int _placedVersion = -1;
    Rect _placedRect;
    float _placedRotation;
    Vector2 _placedScale;

    /// <summary>The size actually drawn after best fit, and the lines (the label's own list, valid until the next layout).</summary>
    public (float size, List<string> lines) Layout() => Layout(RectTransform.Rect);

    (float size, List<string> lines) Layout(Rect r)
    {
        var key = (_text, Font, FontSize, r.Width, r.Height, Wrap, BestFit, MinFontSize, LineSpacing, Fonts.Metrics);
        if (_laidOut == key) return (_laidOutSize, _lines);
        float size = FontSize;
        var shown = ShownText;
        TextLayout.Wrap(shown, Font, size, r.Width, Wrap, _lines, _widths);
        if (BestFit)
            while (size > MinFontSize && !Fits(size, r))
            {
                size = MathF.Max(MinFontSize, size - 1);
                TextLayout.Wrap(shown, Font, size, r.Width, Wrap, _lines, _widths);
            }
        _laidOut = key;
        _laidOutSize = size;
        _laidOutLineHeight = Fonts.Metrics.LineHeight(Font, size) * LineSpacing;
        return (size, _lines);
    }

    bool Fits(float size, Rect r)
    {
        if (_lines.Count * Fonts.Metrics.LineHeight(Font, size) * LineSpacing > r.Height) return false;
        foreach (var w in _widths)
            if (w > r.Width) return false;
        return true;
    }

    /// <summary>Width and height the text takes at its font size.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var m = Fonts.Metrics;
            var lines = TextLayout.Wrap(ShownText, Font, FontSize, float.MaxValue, false);
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, m.MeasureWidth(Font, FontSize, l));
            return new Vector2(w, lines.Count * m.LineHeight(Font, FontSize) * LineSpacing);
        }
    }

    public override void Populate(DrawList list, float alpha)
    {
        if (_text.Length == 0) return;
        var color = DrawColor;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0) return;
        var t = Transform;
        if (t.Version != _placedVersion)
        {
            _placedVersion = t.Version;
            _placedRect = RectTransform.Rect;
            _placedRotation = t.RotationZ;
            var lossy = t.LossyScale;
            _placedScale = new Vector2(lossy.X, lossy.Y);
        }
        var r = _placedRect;
        var (size, lines) = Layout(r);
        float lineHeight = _laidOutLineHeight;
        float total = lines.Count * lineHeight;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Y + (r.Height + total) / 2, _ => r.Y + total };
        ref readonly var m = ref t.WorldMatrix;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = _widths[i];
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
            float y = top - i * lineHeight;
            list.AddText(lines[i], Font, size, ToScreen(m, x, y), color, _placedRotation, _placedScale);
        }
    }
}
