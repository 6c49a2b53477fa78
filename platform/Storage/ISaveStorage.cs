namespace Platform.Storage;

/// <summary>
/// Named save slots. Names are letters, digits, '-' and '_'. Delete, copy and move of a missing slot do nothing.
/// Every write, copy and move must leave the target either as it was or fully replaced, never partly written.
/// Failures of the medium are raised as <see cref="IOException"/>.
/// </summary>
public interface ISaveStorage
{
    bool Exists(string name);

    void Delete(string name);

    /// <summary>Copies <paramref name="from"/> over <paramref name="to"/>; nothing happens when the source is missing.</summary>
    void Copy(string from, string to);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>; nothing happens when the source is missing.</summary>
    void Move(string from, string to);

    /// <summary>Names of the slots in the storage's root folder.</summary>
    IReadOnlyList<string> List();

    /// <summary>Writes the object graph by its runtime type, fields included.</summary>
    void Write(string name, object graph, SaveSettings settings = default);

    /// <summary>
    /// Reads a <typeparamref name="T"/> from the slot, or gives <paramref name="defaultValue"/> when the slot does not exist.
    /// Content that is not a <typeparamref name="T"/> raises <see cref="CorruptSaveException"/>.
    /// </summary>
    T Read<T>(string name, T defaultValue, SaveSettings settings = default);

    /// <summary>The stored bytes of the slot named by <see cref="SaveSettings.Identifier"/>.</summary>
    Stream OpenRead(SaveSettings settings);
}
