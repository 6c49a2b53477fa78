namespace Engine.UI;

/// <summary>Text measurement, implemented by the backend that draws the text with the same fonts.</summary>
public interface IFontMetrics
{
    /// <summary>Width in pixels of one line of text.</summary>
    float MeasureWidth(string font, float size, string text);

    /// <summary>Distance between baselines of consecutive lines, in pixels.</summary>
    float LineHeight(string font, float size);
}
