/*
 * Turns a colour name into fixed channel values through a single switch, without any state.
 */
using Engine;

namespace Kelvo.Inspector;

/// <summary>The colour of a <see cref="ColorEnum"/> value; an unknown value is transparent black.</summary>
public static class ColorEx
{
    /// <summary>
    /// Both spellings of grey share one arm. The last arm matters for numbers cast to the enum,
    /// since a switch expression without a match throws.
    /// </summary>
    public static Color GetColorByEnum(ColorEnum color) => color switch
    {
        ColorEnum.Black => new Color(0, 0, 0, 1),
        ColorEnum.Blue => new Color(0, 0, 1, 1),
        ColorEnum.Cyan => new Color(0, 1, 1, 1),
        ColorEnum.Gray or ColorEnum.Grey => new Color(0.5f, 0.5f, 0.5f, 1),
        ColorEnum.Green => new Color(0, 1, 0, 1),
        ColorEnum.Magenta => new Color(1, 0, 1, 1),
        ColorEnum.Red => new Color(1, 0, 0, 1),
        ColorEnum.White => new Color(1, 1, 1, 1),
        ColorEnum.Yellow => new Color(1, 0.92156863f, 0.015686275f, 1),
        _ => new Color(0, 0, 0, 0),
    };
}
