namespace Engine.Templates;

/// <summary>
/// Marks a component type (and, inherited, every subclass) as one that level files may name.
/// Only types registered through <see cref="TemplateTypes"/> can be built from data; nothing is looked up by a type name taken from a file.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TemplateTypeAttribute : Attribute
{
    /// <summary>The name the files use; the class name when not given.</summary>
    public string? Name { get; init; }
}
