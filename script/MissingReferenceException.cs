namespace VisualFlow;

/// <summary>A step or condition reached an authored reference that is not set or whose target was destroyed.</summary>
public sealed class MissingReferenceException(string message) : Exception(message);
