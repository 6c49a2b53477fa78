using Engine;
using Engine.Templates;
using Engine.UI;

namespace MechanicBars;

/// <summary>A row of slots that lights the slots of one mechanic.</summary>
[TemplateType]
public sealed class MechanicBar : Component
{
    public MechanicSlot?[] mechanicSlots = [];

    public void SetMechanic(MechanicType mechanicType)
    {
        foreach (var slot in mechanicSlots)
            slot?.SetActive(slot.MechanicType == mechanicType);
    }
}

/// <summary>One slot of a <see cref="MechanicBar"/>: its mechanic and the image that lights it.</summary>
[TemplateType]
public sealed class MechanicSlot : Component
{
    public MechanicType mechanicType;
    public Image? activeImage;

    public MechanicType MechanicType => mechanicType;

    public void SetActive(bool active)
    {
        if (activeImage != null) activeImage.Enabled = active;
    }
}
