using Engine.Diagnostics;
using Engine.Tasks;

namespace Platform.Social;

/// <summary>Local stand-in for the social service: there is nothing to connect to on the desktop.</summary>
public sealed class SocialService
{
    static SocialService? _shared;

    public static SocialService Shared
    {
        get => _shared ??= new SocialService();
        set => _shared = value;
    }

    public bool IsStarted { get; private set; }

    /// <summary>Completes on a later frame, as the real start-up does.</summary>
    public async Task StartAsync()
    {
        Log.Info("Social service: nothing to start on the desktop");
        await Frame.NextFrame();
        IsStarted = true;
    }
}
