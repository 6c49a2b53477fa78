namespace SaveCrashChild;

/// <summary>The player record as stored.</summary>
public sealed class TrialPlayerSave
{
    public int Level;
    public float Coins;
    public string? Name;
    public List<int>? Erasers;
}
