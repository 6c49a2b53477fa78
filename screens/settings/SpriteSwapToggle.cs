using Engine;
using Engine.Templates;
using Engine.UI;

namespace Games;

/// <summary>Shows a switch's on or off picture on its image, following every change of the switch.</summary>
[NotAuthorable]
public sealed class SpriteSwapToggle : Component
{
    public Toggle? toggle;
    public Image? graphicImage;
    public Sprite? onSprite;
    public Sprite? offSprite;

    Toggle? _listening;

    /// <summary>Adds the component to the switch's object, already listening to it.</summary>
    public static SpriteSwapToggle Attach(Toggle toggle, Image graphicImage, Sprite? onSprite, Sprite? offSprite)
    {
        var swap = toggle.GameObject.AddComponent<SpriteSwapToggle>();
        swap.toggle = toggle;
        swap.graphicImage = graphicImage;
        swap.onSprite = onSprite;
        swap.offSprite = offSprite;
        swap.Listen();
        swap.ValueChangeHandler(toggle.IsOn);
        return swap;
    }

    protected override void Awake() => Listen();

    void Listen()
    {
        if (toggle == null || _listening == toggle) return;
        _listening?.OnValueChanged.RemoveListener(ValueChangeHandler);
        toggle.OnValueChanged.AddListener(ValueChangeHandler);
        _listening = toggle;
    }

    public void ValueChangeHandler(bool value)
    {
        if (graphicImage != null) graphicImage.Sprite = value ? onSprite : offSprite;
    }

    protected override void OnDestroy() => _listening?.OnValueChanged.RemoveListener(ValueChangeHandler);
}
