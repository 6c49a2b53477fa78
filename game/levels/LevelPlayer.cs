using Engine.Tasks;
using Engine.Templates;
using VisualFlow;

namespace Games;

/// <summary>On the root of every level template: starts the level's script and cancels it through the same timeline.</summary>
[TemplateType]
public sealed class LevelPlayer : Engine.Component
{
    public Timeline? timeline;

    /// <summary>Plays the script; ends with the script's own failure or cancellation.</summary>
    public Task Play() => References.Require(this, timeline, nameof(timeline)).Play();

    public void StartPlay() => Play().Forget($"Level on {GameObject.Path}");

    public void Cancel() => timeline?.Cancel();

    /// <summary>Ends the level for good: stops its script and destroys it, which gives back everything it loaded.</summary>
    public void CleanUp()
    {
        Cancel();
        LevelScope.On(GameObject).End();
        Engine.GameObject.Destroy(GameObject);
    }
}
