using Engine.Storage;

namespace Game.Tests.Support;

/// <summary>Points the shared preference store at a fresh file in a temporary folder; <see cref="Relaunch"/> reopens it as a new process would.</summary>
public sealed class TempPreferences : IDisposable
{
    public TempPreferences()
    {
        Folder = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Preferences.Shared = new Preferences(FilePath);
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, Preferences.FileName);

    /// <summary>Drops what was never flushed, as a quit without a flush (a crash) would.</summary>
    public Preferences Relaunch() => Preferences.Shared = new Preferences(FilePath);

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
