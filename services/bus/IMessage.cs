namespace Tavel.Events.AsyncBus;

/// <summary>Marks a type that may be published on the message bus.</summary>
public interface IMessage
{
}
