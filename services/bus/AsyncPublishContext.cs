namespace Tavel.Events.AsyncBus;

/// <summary>The state of one publish travelling through the filter chain.</summary>
public sealed class AsyncPublishContext<T> where T : IMessage
{
    public AsyncPublishContext(T message) => Message = message;

    public T Message { get; set; }

    public int CurrentFilterIndex { get; set; }
}
