using Engine.Storage;

namespace SessionManagement;

/// <summary>
/// The launch counter over the preference store. It keeps no state of its own, so any number of instances agree
/// (the boot splash makes its own).
/// </summary>
public sealed class GameSession : IGameSession
{
    public const string SessionCountKey = "session_count";

    public int SessionCount
    {
        get => Preferences.Shared.GetInt(SessionCountKey, 0);
        private set
        {
            Preferences.Shared.SetInt(SessionCountKey, value);
            // Flushed at once: a crash during the first launch must not make the next launch look like a first one again.
            Preferences.Shared.Flush();
        }
    }

    public bool IsFirstSession => SessionCount == 1;

    public void RecordSession() => SessionCount++;
}
