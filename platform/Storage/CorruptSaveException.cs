namespace Platform.Storage;

/// <summary>A slot exists but its content is not a save of the asked type (truncated, empty, "null", wrong shape).</summary>
public sealed class CorruptSaveException : Exception
{
    public CorruptSaveException(string slot, string reason, Exception? inner = null)
        : base($"Save slot '{slot}' is damaged: {reason}", inner)
    {
        Slot = slot;
    }

    public string Slot { get; }
}
