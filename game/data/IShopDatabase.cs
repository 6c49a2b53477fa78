using Games;

namespace RemoteLevel;

/// <summary>The shop's eraser rows by id.</summary>
public interface IShopDatabase
{
    /// <summary>The row whose id is <paramref name="templateKey"/> (an eraser id), or nothing after an error line ending with the id.</summary>
    SheetShopData? Get(int templateKey);

    int GetEraserNumber();
}
