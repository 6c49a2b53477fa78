using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The seam through which the input devices feed the interface: one call per pointer change, in the order they
/// happened (a press and release inside one frame are two calls). Positions are logical screen pixels, y up.
/// </summary>
public interface IPointerEvents
{
    void Down(int pointerId, Vector2 position);
    void Move(int pointerId, Vector2 position);
    void Up(int pointerId, Vector2 position);
    void Scroll(int pointerId, Vector2 position, Vector2 delta);
}
