using System.Runtime.InteropServices;

namespace Engine.IO;

/// <summary>
/// Tells a plain file from a device, a pipe or a folder before it is read: reading /dev/zero never ends, and
/// opening a pipe waits for a writer that never comes. .NET shows neither in a file's attributes, so on Linux the
/// kind comes from statx (whose layout is the same on every architecture).
/// </summary>
public static class RegularFile
{
    /// <summary>Null when <paramref name="path"/> (symbolic links followed) is a regular file; else what it is.</summary>
    public static string? Problem(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            int rc = Native.statx(AtFdCwd, path, 0, StatxType, buffer);
            if (rc != 0)
            {
                var err = Marshal.GetLastPInvokeError();
                // An old C library without statx: the attributes are the best there is.
                if (err != ENOSYS) return err == ENOENT || err == ENOTDIR ? "it does not exist" : $"it cannot be looked at (errno {err})";
            }
            else
            {
                int kind = BitConverter.ToUInt16(buffer, 28) & 0xF000;
                return kind switch
                {
                    0x8000 => null,
                    0x4000 => "it is a folder",
                    0x1000 => "it is a pipe",
                    0x2000 or 0x6000 => "it is a device",
                    0xC000 => "it is a socket",
                    _ => "it is not a regular file",
                };
            }
        }
        var info = new FileInfo(path);
        if (!info.Exists) return Directory.Exists(path) ? "it is a folder" : "it does not exist";
        return (info.Attributes & FileAttributes.Device) != 0 ? "it is a device" : null;
    }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int ENOENT = 2, ENOTDIR = 20, ENOSYS = 38;

    static class Native
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
    }
}
