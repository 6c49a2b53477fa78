namespace Engine.Templates;

/// <summary>A numeric authored field (or every element of a numeric array) that a level file may not set below zero.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonNegativeAttribute : Attribute;
