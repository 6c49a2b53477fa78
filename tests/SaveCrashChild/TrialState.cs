namespace SaveCrashChild;

/// <summary>The game state of the save trials: a counter and a payload that must always match it.</summary>
public sealed class TrialState
{
    public int Level;
    public float Coins;
    public string Name = "";
    public List<int> Erasers = new();

    /// <summary>The content a save of counter <paramref name="n"/> holds, so a reader can tell a whole save from a torn one.</summary>
    public static TrialState ForCounter(int n) => new()
    {
        Level = n,
        Coins = n * 10f + 0.5f,
        Name = "player-" + n,
        Erasers = Enumerable.Range(0, 1 + n % 7).Select(i => n + i).ToList(),
    };

    public void CopyFrom(TrialState other)
    {
        Level = other.Level;
        Coins = other.Coins;
        Name = other.Name;
        Erasers = new List<int>(other.Erasers);
    }

    /// <summary>True when every member agrees with <see cref="Level"/>.</summary>
    public bool IsWhole() =>
        Coins == Level * 10f + 0.5f
        && Name == "player-" + Level
        && Erasers.SequenceEqual(Enumerable.Range(0, 1 + Level % 7).Select(i => Level + i));

    /// <summary>The state a first start sets up.</summary>
    public static TrialState FirstLoad() => new() { Level = -1, Coins = 0, Name = "new", Erasers = new List<int> { 1 } };

    public override string ToString() => $"Level={Level} Coins={Coins} Name={Name} Erasers=[{string.Join(",", Erasers)}]";
}
