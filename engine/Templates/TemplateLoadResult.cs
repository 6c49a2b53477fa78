namespace Engine.Templates;

/// <summary>The outcome of loading one template: the template object (outside every scene) or the errors that stopped it.</summary>
public sealed class TemplateLoadResult
{
    internal TemplateLoadResult(string source, GameObject? template, IReadOnlyList<string> errors)
    {
        Source = source;
        Template = template;
        Errors = errors;
    }

    public string Source { get; }
    public GameObject? Template { get; }
    public IReadOnlyList<string> Errors { get; }
    public bool Success => Template != null;
}
