/*
 * Rewrites only the alpha of a drawn object's colour, and converts colours from and to hexadecimal
 * text, two digits per channel in red, green, blue, alpha order.
 */
using Engine;
using Engine.UI;
using System.Globalization;

/// <summary>Colour helpers: alpha replacement and hexadecimal texts.</summary>
public static class ColorExtension
{
    public static void SetAlpha(this Graphic graphic, float a) => graphic.Color = graphic.Color with { A = a };

    public static void SetAlpha(this SpriteRenderer renderer, float a) => renderer.Color = renderer.Color with { A = a };

    /// <summary>
    /// Six digits give an opaque colour; any other length reads alpha from digits seven and eight,
    /// so "#FF000080" has alpha 128 and a shorter text throws.
    /// </summary>
    public static Color HexToColor(this string hex)
    {
        hex = hex.TrimStart('#');
        byte Pair(int at) => byte.Parse(hex.Substring(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte a = hex.Length != 6 ? Pair(6) : (byte)255;
        return Color.FromBytes(Pair(0), Pair(2), Pair(4), a);
    }

    /// <summary>
    /// Clamping keeps each channel at two digits, even for values outside 0 to 1.
    /// </summary>
    static int Channel(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static string GetHexRGB(this Color c) => $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}";

    public static string GetHexRGBA(this Color c) => $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}{Channel(c.A):X2}";
}
