/*
 * Carries a colour as an immutable value from authored form to packed vertex form. Hex text is
 * parsed to bytes, which FromBytes divides by 255. Construction and multiplication leave
 * components unclamped; only ToPremultipliedPacked forces them into 0 to 1.
 */
using System.Numerics;

namespace Engine;

/// <summary>A straight (not premultiplied) RGBA colour with components from 0 to 1, as authored on sprites and widgets.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // On failure the caller is left with White, not Clear.
        color = White;
        var s = text.TrimStart('#');
        if (s.Length != 6 && s.Length != 8 || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits gain an opaque alpha byte, so FF8000 becomes FF8000FF and both lengths unpack
        // alike.
        if (s.Length == 6) v = v << 8 | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t outside 0 to 1 would extrapolate past a or b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Premultiplied and packed as bytes R, G, B, A from the lowest byte up, the vertex format of the backend.</summary>
    public uint ToPremultipliedPacked(float alphaScale = 1f)
    {
        // Clamped after scaling, so an alphaScale above 1 can raise a faint alpha but not overflow
        // its byte.
        float a = Math.Clamp(A * alphaScale, 0f, 1f);
        // Multiplying by the clamped alpha before rounding keeps each channel at or below the
        // alpha byte: Red with A 0.5 packs to 0x80000080.
        uint r = (uint)MathF.Round(Math.Clamp(R, 0f, 1f) * a * 255f);
        uint g = (uint)MathF.Round(Math.Clamp(G, 0f, 1f) * a * 255f);
        uint b = (uint)MathF.Round(Math.Clamp(B, 0f, 1f) * a * 255f);
        uint ab = (uint)MathF.Round(a * 255f);
        return r | g << 8 | b << 16 | ab << 24;
    }

    public Vector4 ToVector4() => new(R, G, B, A);
}
