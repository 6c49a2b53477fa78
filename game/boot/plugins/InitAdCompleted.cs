using Tavel.Events.AsyncBus;

namespace Games;

/// <summary>The ads container is built and hooked; published once at the end of the ads start-up.</summary>
public sealed class InitAdCompleted : IMessage;
