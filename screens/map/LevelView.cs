using Engine;
using Engine.Templates;
using Engine.UI;
using RemoteLevel;
using System.Globalization;

namespace Games;

/// <summary>A level's spot on the map: its picture by state, its number, and a click that tells the map which level it is.</summary>
[NotAuthorable]
public sealed class LevelView : Component, IPointerClickHandler
{
    /// <summary>The map's own click name: the level-select list sends "clklv" with a level order, the map sends its buttons.</summary>
    public const string ClickEvent = "clkmaplv";

    public Image? levelStateImage;
    public TextLabel? levelOrderText;
    public Sprite? lockSprite, completeSprite, skipSprite;

    public int WorldOrder { get; private set; }
    public int LevelOrder { get; private set; }
    public string LevelId { get; private set; } = "";
    public LevelState State { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    public void SetState(LevelState state)
    {
        State = state;
        var picture = state switch
        {
            LevelState.Lock => lockSprite,
            LevelState.Unlock => completeSprite,
            LevelState.Playing => skipSprite,
            _ => null,
        };
        if (picture != null && levelStateImage != null) levelStateImage.Sprite = picture;
    }

    /// <summary>A spot past the last level: no level, shown locked.</summary>
    public void SetPlaceholder(int order)
    {
        State = LevelState.Development;
        LevelId = "";
        if (levelStateImage != null && lockSprite != null) levelStateImage.Sprite = lockSprite;
        SetOrderText(order);
    }

    public void SetOrderText(int order)
    {
        LevelOrder = order;
        if (levelOrderText != null) levelOrderText.Text = order.ToString(CultureInfo.InvariantCulture);
    }

    public void SetLevelId(string id) => LevelId = id;

    public void SetWorldOrder(int order) => WorldOrder = order;

    public void OnPointerClick(PointerEventData e) => Click();

    public void Click() => Messenger.Broadcast(ClickEvent, this);
}
