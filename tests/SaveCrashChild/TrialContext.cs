using Kelvo.SceneManagement;

namespace SaveCrashChild;

/// <summary>The application context the trial savers and loaders are built with; it leads to the trial's live state.</summary>
public sealed class TrialContext : BaseContext
{
    public TrialGame Game = null!;
}
