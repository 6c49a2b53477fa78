namespace Tavel.Events.AsyncBus;

/// <summary>The publishing side of the message bus.</summary>
public interface IAsyncPublisher
{
    /// <summary>
    /// Starts every handler of <typeparamref name="T"/> (the type named here, not the message's run-time class);
    /// the task stands for all of them and fails as soon as one fails.
    /// </summary>
    Task PublishAsync<T>(T msg, CancellationToken cancellation = default) where T : IMessage;
}
