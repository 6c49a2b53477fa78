using Kelvo.SaveLoad;
using Platform.Storage;

namespace SaveCrashChild;

/// <summary>Saver of one trial version with one strategy copying the live state.</summary>
public sealed class TrialSaver : BaseGameSaver<TrialRoot, TrialGame>
{
    readonly int _version;

    public TrialSaver(TrialGame game, ISaveStorage storage, int version = 0) : base(game, storage)
    {
        _version = version;
        AddSaveStrategy(new Strategy());
    }

    public override int SaveFileVersion => _version;

    public override SaveSettings SaveGameSettings => default;

    sealed class Strategy : ISaveStrategy<TrialRoot, TrialGame>
    {
        public void Save(int version, TrialRoot saveRoot, TrialGame context)
        {
            var s = context.State;
            saveRoot.Player = new TrialPlayerSave { Level = s.Level, Coins = s.Coins, Name = s.Name, Erasers = new List<int>(s.Erasers) };
        }
    }
}
