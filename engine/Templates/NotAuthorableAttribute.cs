namespace Engine.Templates;

/// <summary>
/// Records that a component is deliberately not one a level file may name (it is added by code), even when a
/// base class is marked <see cref="TemplateTypeAttribute"/>. Every component of the game's assemblies carries
/// one of the two marks, so none is left undecided.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NotAuthorableAttribute : Attribute;
