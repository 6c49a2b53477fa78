namespace MechanicBars;

/// <summary>The kind of mechanic a level is played with; the game flow never sets it.</summary>
public enum MechanicType
{
    Draw = 0,
    Erase = 1,
    Scan = 2,
    Drag = 3,
    Choice = 4,
}
