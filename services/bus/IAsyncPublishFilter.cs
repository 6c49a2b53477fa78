namespace Tavel.Events.AsyncBus;

/// <summary>
/// A step in front of a publish that may replace the message or the cancellation, wait, or stop the publish by not
/// calling <paramref name="next"/>. No bus the game makes has filters.
/// </summary>
public interface IAsyncPublishFilter
{
    Task PublishFilterAsync<T>(T msg, CancellationToken cancellation, Func<T, CancellationToken, Task> next) where T : IMessage;
}
