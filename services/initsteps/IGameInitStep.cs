namespace Tavel.Games.InitSteps;

/// <summary>One step of a start-up sequence, with the time it is expected to take for a progress bar.</summary>
public interface IGameInitStep
{
    /// <summary>Seconds the step is expected to take.</summary>
    float ExpectedDuration { get; }

    Task Initialize(CancellationToken cancellationToken);
}
