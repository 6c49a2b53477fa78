namespace Tavel.Events.AsyncBus;

/// <summary>Subscription helpers for handlers that need no cancellation.</summary>
public static class AsyncSubscriberExtensions
{
    /// <summary>The handler never sees the publisher's cancellation.</summary>
    public static IDisposable Subscribe<T>(this IAsyncSubscriber subscriber, Func<T, Task> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return subscriber.Subscribe<T>((msg, _) => action(msg), CancellationToken.None);
    }
}
