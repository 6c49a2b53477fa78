namespace Engine.UI;

/// <summary>
/// The font measurer used by text layout. Headless runs use an estimate (every glyph 0.55 em wide, lines 1.2 em) so
/// that layout works without a device; the desktop host installs the measurer of its real fonts.
/// </summary>
public static class Fonts
{
    public const string DefaultFont = "default";

    sealed class Estimate : IFontMetrics
    {
        public float MeasureWidth(string font, float size, string text) => text.Length * size * 0.55f;
        public float LineHeight(string font, float size) => size * 1.2f;
    }

    public static IFontMetrics Estimated { get; } = new Estimate();

    public static IFontMetrics Metrics { get; set; } = Estimated;
}
