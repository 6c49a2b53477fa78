using Games;

namespace RemoteLevel;

/// <summary>The level table by template address.</summary>
public interface ILevelDatabase
{
    /// <summary>The row of the address, or null after an error line that ends with the address.</summary>
    SheetLevelData? Get(string templateAddress);
}
