namespace Engine.Templates;

/// <summary>One authored call of a <see cref="CallbackList"/>: a target in the same template, a method name from the allow-list, an optional argument.</summary>
[Serializable]
public sealed class CallbackEntry
{
    /// <summary>A <see cref="GameObject"/> or a <see cref="Component"/>; remapped into the copy on instantiate.</summary>
    public object? target;
    public string method = "";
    /// <summary>Null, or a bool, int, float or string.</summary>
    public object? argument;
}
