namespace Tavel.Actions.Async.Bus;

/// <summary>Marks a command type routed by the command bus.</summary>
public interface ICommand
{
}
