using Engine;
using Engine.Templates;
using Engine.UI;

namespace Games;

/// <summary>One button of an expanding <see cref="SettingsMenu"/>: it knows its place among the menu's items.</summary>
[NotAuthorable]
public sealed class SettingsMenuItem : Component
{
    public Image? img;
    public RectTransform? rectTrans;
    public SettingsMenu? settingsMenu;
    public Button? button;
    public int index;

    protected override void Awake()
    {
        img = GetComponent<Image>();
        rectTrans = Transform as RectTransform;
        settingsMenu = Transform.Parent?.GameObject.GetComponent<SettingsMenu>();
        index = Transform.SiblingIndex - 1;
    }

    [Invocable]
    public void OnItemClick() => settingsMenu?.OnItemClick(index);
}
