namespace RemoteLevel;

/// <summary>A shop entry by text id and eraser name, kept for the shop tables' shape; the game builds none.</summary>
public sealed class ShopRuntime
{
    public ShopRuntime(string id, string nameErase)
    {
        Id = id;
        NameErase = nameErase;
    }

    public string Id { get; }

    public string NameErase { get; set; }
}
