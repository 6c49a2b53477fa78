using Engine.Diagnostics;
using Platform.Storage;
using SaveCrashChild;

namespace Framework.Tests.SaveLoad;

/// <summary>A throw-away save folder with helpers to stage slots and to start the "game" over it.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "save-tests-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path);
        Log.ConsoleEnabled = false;
    }

    public string Path { get; }

    public FileSaveStorage Storage() => new(Path);

    /// <summary>A fresh process: new storage, new manager, one load.</summary>
    public TrialGame Boot(int versions = 1)
    {
        var game = new TrialGame(Storage(), versions);
        game.Manager.Load();
        return game;
    }

    /// <summary>Writes a whole save of counter <paramref name="n"/> into <paramref name="slot"/> as the game would.</summary>
    public void Stage(string slot, int n)
    {
        var s = TrialState.ForCounter(n);
        Storage().Write(slot, new TrialRoot { Player = new TrialPlayerSave { Level = s.Level, Coins = s.Coins, Name = s.Name, Erasers = s.Erasers } });
    }

    public void StageRaw(string slot, byte[] bytes) => File.WriteAllBytes(FileOf(slot), bytes);

    public string FileOf(string slot) => System.IO.Path.Combine(Path, slot + FileSaveStorage.Extension);

    public IReadOnlyList<string> Slots() => Storage().List();

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
