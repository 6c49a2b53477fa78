namespace Games;

/// <summary>What a shop cell shows.</summary>
public enum StatusIcon
{
    /// <summary>Not owned: the locked background and the buy button of its unlock type.</summary>
    Lock = 1,

    /// <summary>Owned: the unlocked background and the select button.</summary>
    Unlock = 2,

    /// <summary>The eraser in use: the chosen background and no button.</summary>
    ChoosePlaying = 3,
}
