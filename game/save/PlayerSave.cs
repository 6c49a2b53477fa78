using Games;

namespace SaveLoad;

/// <summary>
/// The player record as stored, fields in file order. The challenge counters and the bonus lists are part of the
/// file and always keep their defaults; the hint balance is not saved.
/// </summary>
public sealed class PlayerSave
{
    public bool Vibration = true;
    public bool Sound = true;
    public bool Music = true;
    public int CurrentLevel = 1;
    public int LastCompleteLevel;
    public int TopLevel = 1;
    public int CurrentLevelChallenge;
    public int LastCompleteLevelChallenge;
    public int TopLevelChallenge;
    public List<int>? lstBonusUnlock = new();
    public List<int>? lstBonusComplete = new();
    public int Coin;
    public bool Rated;
    public bool IsReceiveReward;
    public List<int>? lstErase = new();
    public int currentErase;

    /// <summary>A list written as null comes back empty.</summary>
    public void FixNullLists()
    {
        lstBonusUnlock ??= new List<int>();
        lstBonusComplete ??= new List<int>();
        lstErase ??= new List<int>();
    }
}

/// <summary>A level's id and state; declared beside the record, not stored.</summary>
public sealed class LevelSave
{
    public string Id = "";
    public LevelState State;
}
