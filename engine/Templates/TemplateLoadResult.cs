namespace Engine.Templates;

/// <summary>The outcome of loading one template: the template object (outside every scene) or the errors that stopped it.</summary>
public sealed class TemplateLoadResult
{
    internal TemplateLoadResult(string source, GameObject? template, IReadOnlyList<string> errors, AssetHolds? assets)
    {
        Source = source;
        Template = template;
        Errors = errors;
        Assets = assets ?? new AssetHolds();
    }

    /// <summary>What the load resolved and holds: give it back when the template and every copy of it are gone.</summary>
    public AssetHolds Assets { get; }

    public string Source { get; }
    public GameObject? Template { get; }
    public IReadOnlyList<string> Errors { get; }
    public bool Success => Template != null;
}
