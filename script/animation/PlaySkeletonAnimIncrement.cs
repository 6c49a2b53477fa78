using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Plays the next animation of its list at each call; past the end it logs and plays nothing.</summary>
[TemplateType]
public sealed class PlaySkeletonAnimIncrement : Component
{
    public SkeletonAnimation? skeletonAnimation;
    public int track;
    public bool loop;
    public string[] animations = [];
    public int currentIndex = -1;

    [Invocable]
    public void NextAnimation()
    {
        int next = currentIndex + 1;
        if (next >= animations.Length)
        {
            Log.Error($"Out of range: There are {animations.Length} animations but index is {next}");
            return;
        }
        currentIndex = next;
        SkeletonSteps.Play(this, skeletonAnimation, animations[next], track, loop);
    }
}
