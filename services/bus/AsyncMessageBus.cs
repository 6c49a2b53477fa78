using Engine.Tasks;
using Tavel.Events.AsyncBus.Internal;

namespace Tavel.Events.AsyncBus;

/// <summary>
/// The process-wide typed message bus. A publish starts every handler of the type named at the call, each up to
/// its first wait, before it returns; the returned task completes when all handler tasks have completed.
/// Handlers added or removed while a publish is starting its handlers take effect from the next publish.
/// The locks are re-entrant, so a handler may publish (carried out completely before the next outer handler),
/// subscribe or unsubscribe on the same thread.
/// </summary>
public class AsyncMessageBus : IAsyncPublisher, IAsyncSubscriber, IDisposable
{
    public static readonly AsyncMessageBus Default = new();

    // The table object doubles as the bus's lock.
    readonly Dictionary<Type, object> _pipes = new();
    readonly IReadOnlyList<IAsyncPublishFilter>? _filters;
    bool _disposed;

    public AsyncMessageBus()
    {
    }

    /// <summary>A bus whose publishes pass through <paramref name="filters"/> in order.</summary>
    public AsyncMessageBus(IReadOnlyList<IAsyncPublishFilter> filters) => _filters = filters;

    public virtual Task PublishAsync<T>(T msg, CancellationToken cancellation = default) where T : IMessage
    {
        Pipe<T>? pipe;
        lock (_pipes)
        {
            ThrowIfDisposed();
            pipe = _pipes.TryGetValue(typeof(T), out var p) ? (Pipe<T>)p : null;
        }
        if (pipe == null) return Task.CompletedTask;
        if (_filters is { Count: > 0 })
            return RunFilter(new AsyncPublishContext<T>(msg), pipe, cancellation);
        return pipe.Fire(msg, cancellation);
    }

    Task RunFilter<T>(AsyncPublishContext<T> context, Pipe<T> pipe, CancellationToken cancellation) where T : IMessage
    {
        if (context.CurrentFilterIndex >= _filters!.Count) return pipe.Fire(context.Message, cancellation);
        var filter = _filters[context.CurrentFilterIndex];
        context.CurrentFilterIndex++;
        return filter.PublishFilterAsync(context.Message, cancellation, (m, c) =>
        {
            context.Message = m;
            return RunFilter(context, pipe, c);
        });
    }

    public virtual IDisposable Subscribe<T>(Func<T, CancellationToken, Task> action, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_pipes)
        {
            ThrowIfDisposed();
            if (!_pipes.TryGetValue(typeof(T), out var p))
            {
                p = new Pipe<T>();
                _pipes.Add(typeof(T), p);
            }
            ((Pipe<T>)p).Add(action);
        }
        return new Subscription<T>(this, action);
    }

    public virtual void Dispose()
    {
        lock (_pipes)
        {
            _pipes.Clear();
            _disposed = true;
        }
    }

    void ThrowIfDisposed()
    {
        if (_disposed) throw new ObjectDisposedException("AsyncMessageBus");
    }

    void Unsubscribe<T>(Func<T, CancellationToken, Task> action)
    {
        Pipe<T>? pipe;
        lock (_pipes) pipe = _pipes.TryGetValue(typeof(T), out var p) ? (Pipe<T>)p : null;
        pipe?.Remove(action);
    }

    sealed class Pipe<T>
    {
        // The list object doubles as the pipe's lock.
        readonly List<Func<T, CancellationToken, Task>> _subscribers = new();
        // Copy-on-write view for firing: the handlers of a publish are those present when it began, and steady
        // publishes allocate no copy.
        Func<T, CancellationToken, Task>[]? _snapshot;

        public void Add(Func<T, CancellationToken, Task> action)
        {
            lock (_subscribers)
            {
                _subscribers.Add(action);
                _snapshot = null;
            }
        }

        public void Remove(Func<T, CancellationToken, Task> action)
        {
            lock (_subscribers)
            {
                if (_subscribers.Remove(action)) _snapshot = null;
            }
        }

        public Task Fire(T msg, CancellationToken cancellation)
        {
            var pool = CappedArrayPool<Task>.Shared8Limit;
            Task[]? tasks = null;
            int count;
            try
            {
                lock (_subscribers)
                {
                    var handlers = _snapshot ??= _subscribers.ToArray();
                    count = handlers.Length;
                    if (count == 0) return Task.CompletedTask;
                    tasks = pool.Rent(count);
                    for (int i = 0; i < count; i++) tasks[i] = handlers[i](msg, cancellation) ?? Task.CompletedTask;
                }
            }
            catch
            {
                // The pool's lock is taken alone when giving back, never inside the pipe lock.
                if (tasks != null) pool.Return(tasks);
                throw;
            }
            try
            {
                return count == 1 ? tasks[0] : Frame.WhenAll(tasks);
            }
            finally
            {
                pool.Return(tasks);
            }
        }
    }

    sealed class Subscription<T> : IDisposable
    {
        readonly AsyncMessageBus _parent;
        readonly Func<T, CancellationToken, Task> _subscriber;
        // A second dispose must not take away an equal handler that another subscription added.
        bool _disposed;

        public Subscription(AsyncMessageBus parent, Func<T, CancellationToken, Task> subscriber)
        {
            _parent = parent;
            _subscriber = subscriber;
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _parent.Unsubscribe(_subscriber);
        }
    }
}
