/*
 * Copies the live trial state into a save root. The constructor registers one strategy with the
 * base saver, and that strategy reads the state through the context's TrialGame at the moment it
 * runs, so a state assigned just before a save is the one stored.
 */
using Kelvo.SaveLoad;
using Platform.Storage;

namespace SaveCrashChild;

/// <summary>Saver of one trial version with one strategy copying the live state.</summary>
public sealed class TrialSaver : BaseGameSaver<TrialRoot, TrialContext>
{
    readonly int _version;

    public TrialSaver(TrialGame game, ISaveStorage storage, int version = 0) : base(game.Context, storage)
    {
        _version = version;
        AddSaveStrategy(new Strategy());
    }

    public override int SaveFileVersion => _version;

    public override SaveSettings SaveGameSettings => default;

    sealed class Strategy : ISaveStrategy<TrialRoot, TrialContext>
    {
        public void Save(int version, TrialRoot saveRoot, TrialContext context)
        {
            var s = context.Game.State;
            // The list is copied so that a later change to the live Erasers cannot alter the root.
            saveRoot.Player = new TrialPlayerSave { Level = s.Level, Coins = s.Coins, Name = s.Name, Erasers = new List<int>(s.Erasers) };
        }
    }
}
