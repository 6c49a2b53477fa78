/*
 * Lets a scene transition play with no calling code, by handing the assigned transition its start
 * call from the component's own Start.
 */
using Engine;
using Engine.Templates;
using Kelvo.SceneManagement;

namespace SceneTransitions;

/// <summary>Starts its scene transition as soon as it starts.</summary>
[TemplateType]
public sealed class AutoPlayTransition : Component
{
    public BaseSceneTransition? transition;

    protected override void Start()
    {
        // An unassigned transition is logged with the object's path instead of throwing, and
        // nothing plays.
        if (transition != null) transition.StartTransition();
        else Engine.Diagnostics.Log.Error($"AutoPlayTransition on {GameObject.Path} has no transition to play.");
    }
}
