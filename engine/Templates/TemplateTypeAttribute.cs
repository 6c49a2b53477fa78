namespace Engine.Templates;

/// <summary>
/// Marks a component type (and, inherited, every subclass) as one that level files may name, or a
/// <c>[Serializable]</c> data class as one a level file may fill in as a field's value.
/// <see cref="TemplateTypes.RegisterAssembly"/> registers the marked types of an assembly; nothing else is ever
/// made from data, and nothing is looked up by a type name taken from a file.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class TemplateTypeAttribute : Attribute
{
    /// <summary>The name the files use; the class name when not given.</summary>
    public string? Name { get; init; }
}
