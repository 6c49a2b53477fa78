using Engine.Diagnostics;

namespace Kelvo.Pooling;

/// <summary>
/// Items made by a factory and handed out in a cyclic order: the next item is the first free one after the item
/// handed out last, so a just-released item is not reused at once.
/// </summary>
public sealed class ObjectPool<T> where T : notnull
{
    readonly List<ObjectPoolContainer<T>> list;
    readonly Dictionary<T, ObjectPoolContainer<T>> lookup;
    readonly Func<T> factoryFunc;
    int lastIndex;

    public ObjectPool(Func<T> factoryFunc, int initialSize)
    {
        this.factoryFunc = factoryFunc;
        list = new List<ObjectPoolContainer<T>>(Math.Max(0, initialSize));
        lookup = new Dictionary<T, ObjectPoolContainer<T>>(Math.Max(0, initialSize));
        Warm(initialSize);
    }

    public int Capacity => list.Capacity;
    public int Count => list.Count;
    public int CountUsedItems => lookup.Count;

    /// <summary>Every item made so far, in order of making.</summary>
    public IEnumerable<T> Items => list.Select(c => c.Item);

    public void Warm(int capacity)
    {
        for (int i = 0; i < capacity; i++) CreateConatiner();
    }

    public ObjectPoolContainer<T> CreateConatiner()
    {
        var container = new ObjectPoolContainer<T>(factoryFunc());
        list.Add(container);
        return container;
    }

    public T GetItem()
    {
        ObjectPoolContainer<T>? container = null;
        for (int i = 0; i < list.Count; i++)
        {
            lastIndex++;
            if (lastIndex > list.Count - 1) lastIndex = 0;
            if (list[lastIndex].Used) continue;
            container = list[lastIndex];
            break;
        }
        container ??= CreateConatiner();
        container.Consume();
        lookup.Add(container.Item, container);
        return container.Item;
    }

    /// <summary>Whether the item is one this pool made (in use or free).</summary>
    public bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>Forgets the item's container, in use or free, so the pool no longer hands it out; false when it holds no such item.</summary>
    public bool RemoveItem(T item)
    {
        int index = IndexOf(item);
        if (index < 0) return false;
        lookup.Remove(item);
        list.RemoveAt(index);
        // Keeps the cyclic order: the next item handed out is still the one after the last handed out.
        if (index <= lastIndex) lastIndex--;
        return true;
    }

    int IndexOf(T item)
    {
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < list.Count; i++)
            if (eq.Equals(list[i].Item, item)) return i;
        return -1;
    }

    public void ReleaseItem(object item) => ReleaseItem((T)item);

    public void ReleaseItem(T item)
    {
        if (lookup.TryGetValue(item, out var container))
        {
            container.Release();
            lookup.Remove(item);
            return;
        }
        Log.Warning("This object pool does not contain the item provided: " + (item?.ToString() ?? ""));
    }
}
