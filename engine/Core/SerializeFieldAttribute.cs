namespace Engine;

/// <summary>
/// Marks a non-public field as authored data: copied when a template is instantiated and settable from level files.
/// Public instance fields are authored without it; [NonSerialized] opts a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
