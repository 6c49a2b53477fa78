/*
 * Keeps each save slot as one indented JSON file under a root folder. A name given by a caller
 * goes through PathOf, which checks it and builds the path, before any file is touched. Write
 * serializes the whole graph in memory and only then hands the bytes to AtomicFile; Read reverses
 * this, giving the default for a missing slot and CorruptSaveException for content that does not
 * parse. Both must be given the same encoding, since the file does not record which one was used.
 */
using Engine.IO;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Storage;

/// <summary>
/// Save slots as one JSON file per slot in a folder (by default "saves" in the per-user data folder).
/// Every write goes through <see cref="AtomicFile"/>, and leftovers of interrupted writes are removed when the storage opens.
/// </summary>
public sealed class FileSaveStorage : ISaveStorage
{
    public const string Extension = ".json";

    /// <summary>
    /// Without IncludeFields, public fields would be dropped silently. The named literals let NaN
    /// and the infinities be stored as strings such as "NaN"; by default the serializer throws on
    /// them.
    /// </summary>
    static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    static FileSaveStorage? _default;

    public FileSaveStorage(string root)
    {
        Root = Path.GetFullPath(root);
        try
        {
            Directory.CreateDirectory(Root);
            AtomicFile.CleanTemporaryFiles(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made or cleaned still lets the saves in it be read; each write then fails on its own.
        }
    }

    /// <summary>The game's storage in the per-user data folder, made on first use.</summary>
    public static FileSaveStorage Default => _default ??= new FileSaveStorage(DataPaths.Sub("saves"));

    public string Root { get; }

    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 120) return false;
        foreach (var c in name)
        {
            // Letting in no dot or separator keeps the combined path directly inside Root:
            // "slot-1" passes, while "../x" and "a.b" do not.
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        }
        return true;
    }

    public string PathOf(string name)
    {
        if (!IsValidName(name))
            throw new ArgumentException($"'{name}' is not a save slot name: use letters, digits, '-' and '_'", nameof(name));
        return Path.Combine(Root, name + Extension);
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public void Delete(string name) => AtomicFile.Delete(PathOf(name));

    public void Copy(string from, string to)
    {
        // Both names are checked before the source is looked for, so a bad target name throws even
        // when there is nothing to copy.
        var source = PathOf(from);
        var target = PathOf(to);
        if (!File.Exists(source)) return;
        AtomicFile.Copy(source, target);
    }

    public void Move(string from, string to)
    {
        var source = PathOf(from);
        var target = PathOf(to);
        if (!File.Exists(source)) return;
        AtomicFile.Move(source, target);
    }

    public IReadOnlyList<string> List()
    {
        var names = new List<string>();
        if (!Directory.Exists(Root)) return names;
        foreach (var f in Directory.EnumerateFiles(Root, "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            // Files whose names PathOf would refuse are skipped, so each listed name can be passed
            // back to the other methods.
            if (IsValidName(name)) names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public void Write(string name, object graph, SaveSettings settings = default)
    {
        ArgumentNullException.ThrowIfNull(graph);
        RefuseEncryption(settings);
        var path = PathOf(name);
        // By runtime type: a root declared by its interface would otherwise lose every member the interface does not name.
        byte[] bytes;
        // 65001 is the UTF-8 code page. Serialization finishes before the file is touched, so a
        // graph that cannot be serialized leaves the old save as it was.
        if (settings.Encoding == null || settings.Encoding.CodePage == 65001)
            bytes = JsonSerializer.SerializeToUtf8Bytes(graph, graph.GetType(), JsonOptions);
        else
            bytes = settings.Encoding.GetBytes(JsonSerializer.Serialize(graph, graph.GetType(), JsonOptions));
        AtomicFile.WriteAllBytes(path, bytes);
    }

    public T Read<T>(string name, T defaultValue, SaveSettings settings = default)
    {
        RefuseEncryption(settings);
        var path = PathOf(name);
        if (!File.Exists(path)) return defaultValue;
        var bytes = FileFaults.ReadAllBytes(path);
        if (bytes.Length == 0) throw new CorruptSaveException(name, "the file is empty");
        object? value;
        try
        {
            if (settings.Encoding == null || settings.Encoding.CodePage == 65001)
            {
                ReadOnlySpan<byte> span = bytes;
                // The UTF-8 reader rejects a byte order mark, so its three bytes are cut off in
                // case another program saved the file with one.
                if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
                value = JsonSerializer.Deserialize(span, typeof(T), JsonOptions);
            }
            else
            {
                value = JsonSerializer.Deserialize(settings.Encoding.GetString(bytes), typeof(T), JsonOptions);
            }
        }
        catch (JsonException e)
        {
            throw new CorruptSaveException(name, e.Message, e);
        }
        // The JSON text null parses without an error but gives a null object, which matches no T,
        // so it is reported as damage and not returned.
        if (value is not T typed) throw new CorruptSaveException(name, "the file holds no save");
        return typed;
    }

    public Stream OpenRead(SaveSettings settings)
    {
        RefuseEncryption(settings);
        var name = settings.Identifier ?? throw new ArgumentException("The settings name no slot", nameof(settings));
        return File.OpenRead(PathOf(name));
    }

    static void RefuseEncryption(SaveSettings settings)
    {
        if (settings.Encrypt == true)
            throw new NotSupportedException("Encrypted saves are not supported by this storage; save without encryption");
    }
}
