using Games;

namespace RemoteLevel;

/// <summary>The gift-bar rows by the level at which they are granted.</summary>
public interface IGiftDataBase
{
    /// <summary>The gift of <paramref name="receiveLevel"/>; a level without a gift row of its own gets the table's second row.</summary>
    SheetGiftData? Get(int receiveLevel);
}
