namespace Games;

[Engine.Templates.NotAuthorable]
public sealed class ShopTutorial : Engine.Component
{
    /// <summary>Set to 1 once the player has chosen an eraser in the tutorial; the reward screen then pulses its eraser claim.</summary>
    public const string PlayedKey = "IsPlayTutorial";
}
