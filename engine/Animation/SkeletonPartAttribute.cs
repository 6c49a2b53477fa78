using System.Reflection;

namespace Engine.Animation;

public enum SkeletonPart { Animation, Event, Bone, Skin }

/// <summary>
/// Marks a text field that names a part of a skeleton (an animation, an event, a bone or a skin). The template loader
/// checks the name against that skeleton when the level loads, so a name the skeleton lacks is one load error naming
/// the field, never a failure on every finger move or script pass. The skeleton is the one in the field named
/// <see cref="SkeletonField"/> (a <see cref="SkeletonAnimation"/> or a list of them), else the component itself or
/// the skeleton on its object.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SkeletonPartAttribute(SkeletonPart part, string? skeletonField = "skeletonAnimation") : Attribute
{
    public SkeletonPart Part { get; } = part;
    public string? SkeletonField { get; } = skeletonField;

    /// <summary>Null when every skeleton the component names holds <paramref name="name"/>; else what is wrong.</summary>
    public string? Check(Component component, string name)
    {
        foreach (var skeleton in SkeletonsOf(component))
        {
            // A skeleton that did not load is reported by its own load; there is nothing to check against.
            var data = skeleton.SkeletonDataAsset?.GetSkeletonData();
            if (data == null) continue;
            bool found = Part switch
            {
                SkeletonPart.Animation => data.FindAnimation(name) != null,
                SkeletonPart.Event => data.FindEvent(name) != null,
                SkeletonPart.Bone => data.FindBone(name) != null,
                _ => data.FindSkin(name) != null,
            };
            if (!found) return $"the skeleton '{data.Name}' has no {Part.ToString().ToLowerInvariant()} '{name}'";
        }
        return null;
    }

    IEnumerable<SkeletonAnimation> SkeletonsOf(Component component)
    {
        if (SkeletonField == null)
        {
            if (component is SkeletonAnimation self) yield return self;
            else if (component.GameObject.GetComponent<SkeletonAnimation>() is { } own) yield return own;
            yield break;
        }
        var field = component.GetType().GetField(SkeletonField, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
        switch (field?.GetValue(component))
        {
            case SkeletonAnimation one:
                yield return one;
                break;
            case IEnumerable<SkeletonAnimation?> many:
                foreach (var s in many) if (s != null) yield return s;
                break;
        }
    }
}
