/*
 * Plugs PlayerSaver into the inherited save machinery at construction, leaving the save steps
 * themselves to the base class.
 */
using Kelvo.SaveLoad;
using Kelvo.SceneManagement;
using Platform.Storage;

namespace SaveLoad;

/// <summary>The saver of save version 0: one player strategy.</summary>
public sealed class GameSaver<K> : BaseGameSaver<SaveRoot, K> where K : BaseContext, ISaveContext
{
    public GameSaver(K context, ISaveStorage? storage = null) : base(context, storage) => AddSaveStrategy(new PlayerSaver<K>());

    /// <summary>
    /// GameLoader reports the same 0; change both together.
    /// </summary>
    public override int SaveFileVersion => 0;

    public override SaveSettings SaveGameSettings => default;
}
