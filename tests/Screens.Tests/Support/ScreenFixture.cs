using Engine;
using Engine.UI;
using Kelvo.UI;
using Platform.Assets;
using TestSupport;

namespace Screens.Tests.Support;

/// <summary>A manual-clock runtime with the shipped content and an empty scene presenter on a canvas, for one screen at a time.</summary>
public sealed class ScreenFixture : IDisposable
{
    public sealed class TestScenePresenter : BaseScenePresenter;

    readonly AssetStore _previousStore = AssetStore.Shared;

    public ScreenFixture()
    {
        Runtime = Runtime.CreateManual();
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        Games.LevelContent.Install(AssetStore.Shared);
        var canvas = Canvas.Create("Game Canvas", 10);
        Scene = canvas.GameObject.AddComponent<TestScenePresenter>();
        Scene.Initialize(null);
    }

    public Runtime Runtime { get; }
    public TestScenePresenter Scene { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        AssetStore.Shared = _previousStore;
        Games.LevelContent.Install(_previousStore);
    }
}

/// <summary>Counts the saves asked for; loads nothing.</summary>
public sealed class CountingSaveManager : Kelvo.SaveLoad.ISaveManager
{
    public int Saves { get; private set; }
    /// <summary>Called at each save, to take what the save would write at that moment.</summary>
    public Action? OnSave;
    public bool DisableAsync { get; set; }
    public bool NeedRecoverFromCorruptedSave => false;
    public void AddSaveLoadStrategy(Kelvo.SaveLoad.IGameSaver gameSaver, Kelvo.SaveLoad.IGameLoader gameLoader) { }
    public void Save()
    {
        Saves++;
        OnSave?.Invoke();
    }

    public void SaveAsync(Action? onComplete) { Save(); onComplete?.Invoke(); }
    public void Load() { }
    public void LoadAsync(Action? onComplete) => onComplete?.Invoke();
    public Kelvo.SaveLoad.IGameSaver? GetSaver(int version) => null;
    public Kelvo.SaveLoad.IGameLoader? GetLoader(int version) => null;
    public string GetRawFileContent() => "";
    public void ParseRootToSaveFile(Kelvo.SaveLoad.ISaveRoot saveRoot, int version) { }
}
