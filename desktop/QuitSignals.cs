using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Ctrl+C in the terminal and a session's SIGTERM close the game like its window does, so the quit notice runs and
/// the preferences are written; otherwise the runtime ends the process on the spot. Taken over first thing at start,
/// before anything is written, so a signal during start-up waits for the loop's first frame and quits it cleanly.
/// </summary>
public static class QuitSignals
{
    static PosixSignalRegistration? _terminate, _interrupt;
    static volatile bool _requested;

    /// <summary>True once a quit signal arrived.</summary>
    public static bool Requested => _requested;

    /// <summary>Null when the signals are taken over; else why not (for one warning once the log is open).</summary>
    public static string? Install()
    {
        if (_terminate != null) return null;
        try
        {
            _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Request);
            _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Request);
            return null;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { return $"Quit signals not handled: {e.Message}"; }
    }

    static void Request(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }
}
