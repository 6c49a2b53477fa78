/*
 * Explicit numbers keep each orientation's value unchanged if the members are reordered.
 */
namespace VisualFlow;

public enum Orientation
{
    Vertical = 0,
    Horizontal = 1,
}
