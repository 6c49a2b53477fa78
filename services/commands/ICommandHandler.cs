namespace Tavel.Actions.Async.Bus;

/// <summary>Marks a command handler; the bus removes handlers by their class.</summary>
public interface ICommandHandler
{
}

/// <summary>Handles one command type.</summary>
public interface ICommandHandler<in TCommand> : ICommandHandler where TCommand : ICommand
{
    Task Handle(TCommand command);
}
