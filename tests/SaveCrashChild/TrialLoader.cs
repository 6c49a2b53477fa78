/*
 * Moves one stored trial record back into the live state. The constructor hands the game's context
 * to the base loader and registers a single strategy, which counts its calls on the TrialGame and
 * then replaces its State, either with the first-start state or with one built from the save root.
 */
using Kelvo.SaveLoad;
using Platform.Storage;

namespace SaveCrashChild;

/// <summary>Loader of one trial version with one strategy filling the live state.</summary>
public sealed class TrialLoader : BaseGameLoader<TrialRoot, TrialContext>
{
    readonly int _version;

    public TrialLoader(TrialGame game, ISaveStorage storage, int version = 0) : base(game.Context, storage)
    {
        _version = version;
        AddLoadStrategy(new Strategy());
    }

    public override int SaveFileVersion => _version;

    public override bool LoadFromRaw(string rawData, out ISaveRoot? outSaveRoot, bool useLoadStrategy)
    {
        // Raw text is refused whatever it holds: the root is null and the result false.
        outSaveRoot = null;
        return false;
    }

    sealed class Strategy : ILoadStrategy<TrialRoot, TrialContext>
    {
        public void Load(int version, TrialRoot saveRoot, TrialContext trialContext, bool firstLoad)
        {
            var context = trialContext.Game;
            context.Loads++;
            if (firstLoad)
            {
                context.FirstLoads++;
                context.State = TrialState.FirstLoad();
                return;
            }
            // The root must hold a player here. A null Name or Erasers becomes empty, because
            // IsWhole would throw on a null list.
            var p = saveRoot.Player!;
            context.State = new TrialState { Level = p.Level, Coins = p.Coins, Name = p.Name ?? "", Erasers = p.Erasers ?? new List<int>() };
        }
    }
}
