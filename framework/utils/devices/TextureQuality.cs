namespace Kelvo.Devices;

/// <summary>Texture resolution levels: the full size and its halvings.</summary>
public enum TextureQuality
{
    Full = 0,
    Half = 1,
    Quater = 2,
    OneEighth = 3,
    OneSixteenth = 4,
}
