namespace Tavel.Events.AsyncBus.Internal;

/// <summary>
/// Scratch arrays for a publish's handler tasks, so that a publish allocates no list in the common case.
/// Lengths above the cap get a fresh array that the pool never sees again; a nested publish of the same length
/// gets a fresh array because the outer one still holds the ready one.
/// </summary>
public sealed class CappedArrayPool<T>
{
    public static readonly T[] EmptyArray = Array.Empty<T>();

    public static readonly CappedArrayPool<T> Shared8Limit = new(8);

    readonly T[]?[][] _buckets;
    readonly int[] _tails;
    readonly object _syncRoot = new();

    public CappedArrayPool(int maxLength)
    {
        if (maxLength < 1) throw new ArgumentOutOfRangeException(nameof(maxLength));
        _buckets = new T[]?[maxLength][];
        _tails = new int[maxLength];
        for (int i = 0; i < maxLength; i++)
        {
            _buckets[i] = new T[]?[4];
            for (int j = 0; j < 4; j++) _buckets[i][j] = new T[i + 1];
            _tails[i] = 3;
        }
    }

    public int MaxLength => _buckets.Length;

    public T[] Rent(int length)
    {
        if (length <= 0) return EmptyArray;
        if (length > MaxLength) return new T[length];
        lock (_syncRoot)
        {
            int i = length - 1;
            var slots = _buckets[i];
            if (_tails[i] >= slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
                _buckets[i] = slots;
            }
            var array = slots[_tails[i]] ?? new T[length];
            _tails[i]++;
            return array;
        }
    }

    /// <summary>Moves the cursor back; the array is neither stored nor cleared (the slot still holds its ready one).</summary>
    public void Return(T[] array)
    {
        if (array.Length == 0 || array.Length > MaxLength) return;
        lock (_syncRoot)
        {
            int i = array.Length - 1;
            if (_tails[i] > 0) _tails[i]--;
        }
    }
}
