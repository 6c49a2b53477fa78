/*
 * Takes its main button and items from the object's children once, at start, and stacks the items
 * on the button. From then on a press of the main button flips isExpanded, which picks the target,
 * duration and ease of a new tween for an item. SettingsMenuItem supplies the rect and image that
 * move and fade, and hands its own presses back through OnItemClick.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace Games;

/// <summary>
/// A menu that fans its items out from its main button: the first child is the main button (drawn on top), the
/// other children the items, which slide out one spacing apart and fade in, and slide back and fade out.
/// </summary>
[NotAuthorable]
public sealed class SettingsMenu : Component
{
    public Vector2 spacing = new(0, -110);
    public float rotationDuration = 0.3f;
    public Ease rotationEase = Ease.OutBack;
    public float expandDuration = 0.4f, collapseDuration = 0.3f;
    public Ease expandEase = Ease.OutBack, collapseEase = Ease.InBack;
    public float expandFadeDuration = 0.3f, collapseFadeDuration = 0.2f;

    public Button? mainButton;
    public SettingsMenuItem[] menuItems = Array.Empty<SettingsMenuItem>();
    public bool isExpanded;
    public Vector2 mainButtonPosition;
    public int itemsCount;

    public event Action<bool>? OnToggleMenu;

    static readonly string[] ItemLines = { "Music", "Sounds", "Vibration" };

    protected override void Start()
    {
        itemsCount = Transform.ChildCount - 1;
        if (itemsCount < 0) return;
        // Children are read by index while the main button is still child 0; moving it to the end
        // first would shift the items down by one. A child without the component is dropped, so
        // menuItems can be shorter than itemsCount.
        menuItems = Enumerable.Range(1, itemsCount).Select(i => Transform.GetChild(i).GameObject.GetComponent<SettingsMenuItem>()).OfType<SettingsMenuItem>().ToArray();
        var main = Transform.GetChild(0);
        mainButton = main.GameObject.GetComponent<Button>();
        mainButton?.OnClick.AddListener(ToggleMenu);
        main.SetAsLastSibling();
        mainButtonPosition = ((RectTransform)main).AnchoredPosition;
        ResetPositions();
    }

    void ResetPositions()
    {
        foreach (var item in menuItems)
            if (item.rectTrans != null) item.rectTrans.AnchoredPosition = mainButtonPosition;
    }

    public void ToggleMenu()
    {
        isExpanded = !isExpanded;
        OnToggleMenu?.Invoke(isExpanded);
        for (int i = 0; i < menuItems.Length; i++)
        {
            var item = menuItems[i];
            if (item.rectTrans is not { } rect) continue;
            // Steps count from 1 because 0 is the main button's own place: with the default
            // spacing the third item ends 330 below it.
            var to = isExpanded ? mainButtonPosition + spacing * (i + 1) : mainButtonPosition;
            Tweens.Kill(rect);
            Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, isExpanded ? expandDuration : collapseDuration, rect, "anchoredPosition")
                .SetEase(isExpanded ? expandEase : collapseEase);
            if (item.img == null) continue;
            Tweens.Kill(item.img);
            // Opening restarts the fade from clear, while closing fades from whatever alpha a
            // half-finished opening left.
            if (isExpanded) item.img.Color = item.img.Color with { A = 0 };
            item.img.TweenFade(isExpanded ? 1 : 0, isExpanded ? expandFadeDuration : collapseFadeDuration);
        }
        if (mainButton != null)
        {
            // Set back to 0 first, so that a toggle in either direction makes the same half turn.
            mainButton.Transform.LocalRotationZ = 0;
            mainButton.Transform.TweenLocalRotateZ(180, rotationDuration).SetEase(rotationEase);
        }
    }

    public void OnItemClick(int index)
    {
        if (index >= 0 && index < ItemLines.Length) Log.Info(ItemLines[index]);
    }

    protected override void OnDestroy() => mainButton?.OnClick.RemoveListener(ToggleMenu);
}
