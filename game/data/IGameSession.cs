namespace SessionManagement;

/// <summary>The launch counter: how many times the game has been started on this device.</summary>
public interface IGameSession
{
    /// <summary>The stored launch count, 0 before the first launch.</summary>
    int SessionCount { get; }

    /// <summary>True exactly during the first launch after installation (count 1).</summary>
    bool IsFirstSession { get; }

    /// <summary>Counts one more launch.</summary>
    void RecordSession();
}
