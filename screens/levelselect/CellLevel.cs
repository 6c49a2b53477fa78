namespace Games;

/// <summary>One row of the level-select list: a level's order and the text shown for it.</summary>
public sealed record CellLevel(int Idx, string Name)
{
    public override string ToString() => $"Idx:{Idx} Name:{Name}";
}
