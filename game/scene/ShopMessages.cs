using Tavel.Events.AsyncBus;

namespace Tracking
{
    /// <summary>A coin-price eraser was pressed (enough coins or not), or a shop video was granted.</summary>
    public sealed class ShopItemClicked : IMessage
    {
        public ShopItemClicked(string id) => ID = id;

        /// <summary>The eraser id in decimal digits.</summary>
        public string ID { get; }
    }
}

namespace ShopViews
{
    /// <summary>An eraser became owned through the shop (coins or a video).</summary>
    public sealed class ShopItemUnlocked : IMessage
    {
        public ShopItemUnlocked(string itemId) => ItemId = itemId;

        /// <summary>The eraser id in decimal digits.</summary>
        public string ItemId { get; }
    }
}
