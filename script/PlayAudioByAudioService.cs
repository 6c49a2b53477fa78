using AudioService;
using Kelvo.Services;

namespace VisualFlow;

/// <summary>Starts or stops a named sound of the game's audio service; completes at once.</summary>
public sealed class PlayAudioByAudioService : VisualAction
{
    public string? nameMusic;
    public bool Play;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var audio = ServiceLocator.GetService<IAudioService>()
            ?? throw new InvalidOperationException("PlayAudioByAudioService: no audio service is registered.");
        if (nameMusic != null && Play) audio.PlaySound(nameMusic);
        else audio.StopSound(nameMusic!);
        return Task.CompletedTask;
    }
}
