/*
 * Tests how a full disk is recognised, in three widening steps. The theory feeds bare error codes
 * to DiskUtil.IsDiskFull, the second test gives it an exception raised by a real device, and the
 * third runs a whole save in a child process on a tiny file system and judges it by its exit code
 * and printed lines. The two Linux tests return early, and so pass, where the system lacks what
 * they need.
 */
using Kelvo.Utils;
using Platform.Storage;
using SaveCrashChild;
using System.Diagnostics;

namespace Framework.Tests.SaveLoad;

/// <summary>A full disk is told apart from other I/O failures, on Windows codes and on Linux errno alike, and on a real device.</summary>
public class DiskFullTests
{
    /// <summary>
    /// Both forms of HResult occur: Windows codes carry the 0x8007 prefix, while 28 and 122 are
    /// plain Linux errno values for no space and quota exceeded. The false rows keep the check
    /// narrow, so that a general I/O error or a denied access is not taken for a full disk.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80070027), true)]
    [InlineData(unchecked((int)0x80070070), true)]
    [InlineData(28, true)]
    [InlineData(122, true)]
    [InlineData(5, false)]
    [InlineData(unchecked((int)0x80070005), false)]
    [InlineData(unchecked((int)0x80131620), false)]
    public void Disk_full_codes(int code, bool full)
    {
        Assert.Equal(full, DiskUtil.IsDiskFull(new IOException("x", code)));
    }

    [Fact]
    public void A_write_to_dev_full_is_reported_as_disk_full()
    {
        // Opening /dev/full succeeds and only writing fails, so the exception comes from the write
        // or the flush, whichever first reaches the device.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        var error = Assert.ThrowsAny<IOException>(() =>
        {
            using var fs = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            fs.Write(new byte[8192]);
            fs.Flush(flushToDisk: true);
        });
        Assert.True(DiskUtil.IsDiskFull(error), $"HResult {error.HResult}: {error.Message}");
    }

    [Fact]
    public void A_full_file_system_fails_the_save_as_full_disk_and_keeps_the_previous_save()
    {
        // A tiny tmpfs needs a private mount namespace; where the system does not allow one this case cannot run.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/unshare")) return;
        var mount = Path.Combine(Path.GetTempPath(), "save-full-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(mount);
        try
        {
            var child = ChildProcess.StartInfo("diskfull", mount);
            // Runs the harmless command true under the same unshare flags first, so a system that
            // forbids user namespaces ends the test here rather than failing it later.
            var probe = Process.Start(new ProcessStartInfo("/usr/bin/unshare", ["-Urm", "true"]) { RedirectStandardError = true })!;
            probe.WaitForExit();
            if (probe.ExitCode != 0) return;

            // The && stops the run if the mount fails, and the quotes keep each argument whole in
            // the shell. The mount is seen only inside the private namespace and goes away with
            // it, so the cleanup below meets an ordinary folder.
            var script = $"mount -t tmpfs -o size=256k none '{mount}' && exec dotnet {string.Join(' ', child.ArgumentList.Select(a => "'" + a + "'"))}";
            var info = new ProcessStartInfo("/usr/bin/unshare") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-Urm", "sh", "-c", script }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, output + errors);
            Assert.Contains("diskfull-logged True", output);
            Assert.Contains("failed-logged True", output);
            Assert.Contains("reloaded 5 True", output);
        }
        finally
        {
            try { Directory.Delete(mount, recursive: true); } catch (IOException) { }
        }
    }
}
