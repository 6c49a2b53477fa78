namespace Tavel.Actions.Async.Bus;

/// <summary>Routes a typed command to the one handler registered for its type.</summary>
public interface ICommandBus
{
    void RegisterHandler<TCommand>(ICommandHandler<TCommand> handler) where TCommand : ICommand;

    void RemoveHandler<THandler>() where THandler : ICommandHandler;

    Task Execute<TCommand>(TCommand command) where TCommand : ICommand;
}
