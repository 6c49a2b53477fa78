using Engine.IO;

namespace Platform.Records;

/// <summary>
/// The per-user folder where the local stand-ins of the outside services keep their inputs and records
/// (remote values, analytics and attribution logs, the store's ledger and switches).
/// </summary>
public static class ServiceFolder
{
    public const string Name = "services";

    /// <summary>Resolved on every call, so a test's data-root override takes effect at once.</summary>
    public static string Path => DataPaths.Sub(Name);
}
