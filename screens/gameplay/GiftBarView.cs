using Engine;
using Engine.Templates;
using Engine.UI;

namespace Games;

/// <summary>The level-gift progress bar: a fill for the levels towards the next gift and the marks of its step.</summary>
[NotAuthorable]
public sealed class GiftBarView : Component
{
    public Image? fillImage;
    public Image? line;
    public Sprite? line_5;
    public Sprite? line_10;

    /// <summary>Shows <paramref name="value"/> of <paramref name="total"/>; 0 is a full bar, the gift level itself.</summary>
    public void UpdateFillAmount(int value, int total)
    {
        if (fillImage == null) return;
        fillImage.FillAmount = value == 0 || total == 0 ? 1f : (float)value / total;
    }

    /// <summary>The marks of five-level steps up to level 10, of ten-level steps after.</summary>
    public void SetGiftBarLine(int value)
    {
        if (line != null) line.Sprite = value < 11 ? line_5 : line_10;
    }
}
