namespace Engine.UI;

/// <summary>How a widget looks pressed or disabled.</summary>
public enum SelectionTransition
{
    None,
    /// <summary>Tints the target graphic with the pressed or disabled colour.</summary>
    ColorTint,
    /// <summary>Swaps the target image's sprite for the pressed sprite.</summary>
    SpriteSwap,
    /// <summary>Scales the widget by the pressed scale.</summary>
    Scale,
}
