namespace Engine.Templates;

/// <summary>A numeric authored field that a level file must set above zero (durations).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PositiveAttribute : Attribute;
