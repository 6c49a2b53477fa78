using Platform.Storage;

namespace Games;

/// <summary>
/// How this run of the game is built, chosen on the command line rather than at compile time: a development build
/// sends no level analytics; the editor-ads path puts always-ready substitute ads in place of an ad service.
/// </summary>
public sealed class GameOptions
{
    public bool DevelopmentBuild { get; init; }
    public bool EditorAds { get; init; }

    /// <summary>How long one outside-service step of the start-up may take before the game goes on without it (scaled seconds).</summary>
    public float ServiceStepTimeout { get; init; } = 10f;

    /// <summary>Where saves go; the per-user data folder when unset.</summary>
    public ISaveStorage? SaveStorage { get; init; }

    public static GameOptions Default { get; } = new();
}
