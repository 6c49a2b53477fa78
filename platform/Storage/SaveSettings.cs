using System.Text;

namespace Platform.Storage;

/// <summary>
/// How one slot is written or read. A member left unset means the storage's default: UTF-8 text and no encryption.
/// </summary>
public readonly record struct SaveSettings
{
    /// <summary>The slot, for the operations that take only settings (the raw read stream).</summary>
    public string? Identifier { get; init; }

    public Encoding? Encoding { get; init; }

    /// <summary>Encryption is not offered; asking for it fails rather than writing a save that only looks protected.</summary>
    public bool? Encrypt { get; init; }

    public Encoding EncodingOrDefault => Encoding ?? new UTF8Encoding(false);
}
