namespace Engine.Templates;

/// <summary>
/// An engine value that a level file writes as a list of calls, as it writes a <see cref="CallbackList"/>: the
/// widget events. Internal, so the loader makes only the engine's own event types this way.
/// </summary>
interface IAuthoredCalls
{
    CallbackList AuthoredCalls { get; }
}
