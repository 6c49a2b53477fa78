using Engine;
using System.Numerics;

namespace Desktop.Input;

/// <summary>
/// Maps window coordinates (pixels, origin top-left, y down) to the engine's screen (origin bottom-left, y up) through the letterbox rectangle in which the host draws the logical screen.
/// </summary>
public readonly record struct LetterboxMapping(float X, float Y, float Width, float Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public Vector2 ToLogical(float windowX, float windowY)
    {
        if (IsEmpty) return new Vector2(windowX, Screen.Height - windowY);
        float lx = (windowX - X) / Width * Screen.Width;
        float ly = (1f - (windowY - Y) / Height) * Screen.Height;
        return new Vector2(lx, ly);
    }

    /// <summary>Whether a window point falls on the drawn logical screen rather than on the bars.</summary>
    public bool Contains(float windowX, float windowY) =>
        IsEmpty || windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;

    /// <summary>The largest rectangle of the screen's aspect centred in a window of the given size.</summary>
    public static LetterboxMapping Fit(int windowWidth, int windowHeight)
    {
        float scale = Math.Min((float)windowWidth / Screen.Width, (float)windowHeight / Screen.Height);
        float w = Screen.Width * scale, h = Screen.Height * scale;
        return new LetterboxMapping((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }
}
