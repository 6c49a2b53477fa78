using Engine;
using Kelvo.SaveLoad;
using Platform.Storage;

namespace SaveCrashChild;

/// <summary>A stand-in for the game's context: the live state, what the loader was told, and a manager wired to a storage.</summary>
public sealed class TrialGame
{
    public TrialState State = new();
    public int FirstLoads;
    public int Loads;

    public TrialGame(ISaveStorage storage, int versions = 1)
    {
        // Outside every scene, so the context takes no part in the frame loop; it only carries the state to the strategies.
        Context = GameObject.CreateTemplate("TrialContext").AddComponent<TrialContext>();
        Context.Game = this;
        Manager = new ConvertibleSaveManager(this, storage);
        for (var v = 0; v < versions; v++) Manager.AddSaveLoadStrategy(new TrialSaver(this, storage, v), new TrialLoader(this, storage, v));
    }

    public TrialContext Context { get; }

    public ConvertibleSaveManager Manager { get; }
}
