using Engine;
using Engine.Templates;
using Engine.UI;

namespace Games;

/// <summary>A slider's pictures: its track and icon show the "on" pictures at any value above zero and the "off" ones at zero.</summary>
[NotAuthorable]
public sealed class SliderSpriteChange : Component
{
    public Slider? slider;
    public Image? graphicImage, iconImage;
    public Sprite? onSprite, offSprite, onIcon, offIcon;

    protected override void Awake()
    {
        if (slider == null) return;
        slider.OnValueChanged.AddListener(ValueChangeHandler);
        ValueChangeHandler(slider.Value);
    }

    public void ValueChangeHandler(float value)
    {
        bool on = value != 0;
        if (graphicImage != null) graphicImage.Sprite = on ? onSprite : offSprite;
        if (iconImage != null) iconImage.Sprite = on ? onIcon : offIcon;
    }

    protected override void OnDestroy() => slider?.OnValueChanged.RemoveListener(ValueChangeHandler);
}
