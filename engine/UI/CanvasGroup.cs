using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// Settings for a subtree of an interface: its alpha multiplies down the tree, <see cref="Interactable"/> switches
/// the widgets below it, <see cref="BlocksRaycasts"/> false lets the pointer pass through it.
/// </summary>
[TemplateType]
public sealed class CanvasGroup : Component
{
    public CanvasGroup() => CanvasRole = CanvasRole.Group;

    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    /// <summary>When true, the groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups;
}
