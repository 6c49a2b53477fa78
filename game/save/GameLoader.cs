using Kelvo.SaveLoad;
using Kelvo.SceneManagement;
using Platform.Storage;

namespace SaveLoad;

/// <summary>The loader of save version 0: one player strategy; loading from a raw text is not supported.</summary>
public sealed class GameLoader<K> : BaseGameLoader<SaveRoot, K> where K : BaseContext, ISaveContext
{
    public GameLoader(K context, ISaveStorage? storage = null) : base(context, storage) => AddLoadStrategy(new PlayerLoader<K>());

    public override int SaveFileVersion => 0;

    public override bool LoadFromRaw(string rawData, out ISaveRoot? outSaveRoot, bool useLoadStrategy)
    {
        outSaveRoot = null;
        return false;
    }
}
