namespace Kelvo.Pooling;

/// <summary>One item of an <see cref="ObjectPool{T}"/> with its in-use mark.</summary>
public sealed class ObjectPoolContainer<T>
{
    public ObjectPoolContainer(T item) => Item = item;

    public T Item { get; }
    public bool Used { get; private set; }

    public void Consume() => Used = true;

    public void Release() => Used = false;
}
