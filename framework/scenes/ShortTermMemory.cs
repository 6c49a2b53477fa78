/*
 * Keeps records in one dictionary keyed by the type argument of the call, not by the record's
 * runtime class, so a later look-up or Forget must name the same type that Remember did.
 */
namespace Kelvo.SceneManagement;

/// <summary>Typed records carried across scene changes, one per record type.</summary>
public sealed class ShortTermMemory
{
    readonly Dictionary<Type, ISceneMemory> _memoryLookup = new();

    public void Remember<T>(T record) where T : ISceneMemory => _memoryLookup[typeof(T)] = record;

    public bool HasMemory<T>() where T : ISceneMemory => _memoryLookup.ContainsKey(typeof(T));

    /// <summary>
    /// For a struct record a miss looks like a stored default value; the out overload tells them
    /// apart.
    /// </summary>
    public T? RetrieveMemory<T>() where T : ISceneMemory =>
        _memoryLookup.TryGetValue(typeof(T), out var record) ? (T)record : default;

    public bool RetrieveMemory<T>(out T? record) where T : ISceneMemory
    {
        if (_memoryLookup.TryGetValue(typeof(T), out var found))
        {
            record = (T)found;
            return true;
        }
        record = default;
        return false;
    }

    public bool Forget<T>() where T : ISceneMemory => _memoryLookup.Remove(typeof(T));

    public bool CheckAndForget<T>() where T : ISceneMemory => Forget<T>();
}
