namespace Kelvo.Utils;

/// <summary>Tells a full disk from other I/O failures, so the player can be told to free space rather than to contact support.</summary>
public static class DiskUtil
{
    const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    const int WindowsDiskFull = unchecked((int)0x80070070);
    // On Linux the runtime puts the raw errno into the HResult.
    const int Enospc = 28;
    const int Edquot = 122;

    public static bool IsDiskFull(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        return ex.HResult is WindowsHandleDiskFull or WindowsDiskFull or Enospc or Edquot;
    }
}
