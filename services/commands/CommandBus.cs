/*
 * Keeps two tables in step: one finds the handler for a command type, the other finds the command
 * type for a handler's class. Registration writes both, removal starts from the class and works
 * back to the command type, and execution reads only the first.
 */
namespace Tavel.Actions.Async.Bus;

/// <summary>
/// The command bus: one handler per command type (the type named at the call), replaced by a later registration.
/// Routing failures come back through the task; executions are not queued.
/// </summary>
public sealed class CommandBus : ICommandBus
{
    readonly Dictionary<Type, ICommandHandler> _handlers = new(5);
    readonly Dictionary<Type, Type> _handlerTypeLookup = new(5);

    public void RegisterHandler<TCommand>(ICommandHandler<TCommand> handler) where TCommand : ICommand
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[typeof(TCommand)] = handler;
        // Keyed by the run-time class, so removal must name that exact class; a base class or
        // interface finds nothing and throws.
        _handlerTypeLookup[handler.GetType()] = typeof(TCommand);
    }

    public void RemoveHandler<THandler>() where THandler : ICommandHandler
    {
        if (!_handlerTypeLookup.Remove(typeof(THandler), out var commandType))
            throw new ArgumentException("Cannot remove command handler. Handler type was not found " + typeof(THandler).FullName);
        _handlers.Remove(commandType);
    }

    public Task Execute<TCommand>(TCommand command) where TCommand : ICommand
    {
        if (!_handlers.TryGetValue(typeof(TCommand), out var entry))
            return Task.FromException(new NotSupportedException(string.Format("[Command Bus] Command type is not support: {0}", typeof(TCommand).Name)));
        // The table holds the untyped marker, so the typed handler is recovered here before the
        // call.
        if (entry is not ICommandHandler<TCommand> handler)
            return Task.FromException(new InvalidCastException(string.Format("Cannot cast handler from {0} to {1}", entry.GetType(), typeof(ICommandHandler<TCommand>))));
        try
        {
            // A handler that returns null counts as finished, so callers can await the result.
            return handler.Handle(command) ?? Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }
}
