using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Tests.Audio;

/// <summary>
/// Points OpenAL at its wave-file writer for this test process before anything opens the sound device, so the
/// tests hear what was played without a sound card. OpenAL reads the native environment, hence setenv.
/// </summary>
internal static class WaveOutputSetup
{
    public static readonly string WaveFile = Path.Combine(Path.GetTempPath(), $"desktop-tests-{Environment.ProcessId}.wav");

    /// <summary>True when this process writes its sound to <see cref="WaveFile"/>.</summary>
    public static bool Active { get; private set; }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

#pragma warning disable CA2255 // the device must be chosen before any test touches it
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        // The test command picks OpenAL's null driver for every process; only a real choice of device is kept.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is not (null or "" or "null")) return;
        var conf = Path.Combine(Path.GetTempPath(), $"desktop-tests-{Environment.ProcessId}.alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {WaveFile}\n");
        SetEnv("ALSOFT_CONF", conf, 1);
        SetEnv("ALSOFT_DRIVERS", "wave", 1);
        Active = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { File.Delete(conf); File.Delete(WaveFile); } catch (IOException) { }
        };
    }
}
