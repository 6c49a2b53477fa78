using Games;
using MechanicBars;

namespace RemoteLevel;

/// <summary>One level in play order: its id and template address from the level table, its 1-based order.</summary>
public sealed class LevelRuntime
{
    public LevelRuntime(string id, string templateAddress, int order, int stage, LevelType levelType)
    {
        Id = id;
        TemplateAddress = templateAddress;
        Order = order;
        StageLevel = stage;
        LevelType = levelType;
    }

    public string Id { get; }

    public int Order { get; }

    public string TemplateAddress { get; }

    public LevelState State { get; set; } = LevelState.Lock;

    public MechanicType Mechanic { get; set; }

    public int StageLevel { get; set; }

    public LevelType LevelType { get; set; }

    public void SetState(LevelState state) => State = state;

    public override string ToString() => $"{Order}: {Id} ({TemplateAddress})";
}
