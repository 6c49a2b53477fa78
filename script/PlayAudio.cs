using Engine.Audio;

namespace VisualFlow;

/// <summary>Plays a clip on one of the level's audio sources from the start; completes at once, without a source too.</summary>
public sealed class PlayAudio : VisualAction
{
    public string? audioClip;
    public AudioSource? audioSource;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        if (!References.IsPresent(audioSource)) return Task.CompletedTask;
        if (audioSource!.clip != audioClip) audioSource.Stop();
        audioSource.clip = audioClip;
        audioSource.Play();
        return Task.CompletedTask;
    }
}
