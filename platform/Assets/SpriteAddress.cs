namespace Platform.Assets;

/// <summary>The asset store's address of one sprite inside an atlas: "Atlas[Sprite]".</summary>
public static class SpriteAddress
{
    public static string Of(string atlasAddress, string spriteName) => atlasAddress + "[" + spriteName + "]";

    /// <summary>Splits "Atlas[Sprite]"; false for any other address (no brackets, an empty part, text after "]").</summary>
    public static bool TryParse(string address, out string atlasAddress, out string spriteName)
    {
        atlasAddress = spriteName = "";
        if (!address.EndsWith(']')) return false;
        int open = address.IndexOf('[');
        if (open <= 0 || open >= address.Length - 2) return false;
        atlasAddress = address[..open];
        spriteName = address[(open + 1)..^1];
        return spriteName.IndexOfAny(['[', ']']) < 0;
    }
}
