namespace Tavel.Events.AsyncBus;

/// <summary>The subscribing side of the message bus; disposing the returned handle unsubscribes.</summary>
public interface IAsyncSubscriber
{
    /// <summary>The cancellation is accepted for symmetry with publishing and not used.</summary>
    IDisposable Subscribe<T>(Func<T, CancellationToken, Task> action, CancellationToken cancellation = default);
}
