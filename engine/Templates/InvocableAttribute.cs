namespace Engine.Templates;

/// <summary>
/// Allows an authored callback list to call this method of a component. Only methods with this mark (and the few
/// built-ins of <see cref="CallbackList"/>) can be reached from data. The method takes no argument or one bool, int,
/// float or string.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class InvocableAttribute : Attribute;
