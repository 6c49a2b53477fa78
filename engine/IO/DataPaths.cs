namespace Engine.IO;

/// <summary>Where the game keeps per-user files: XDG data home on Linux, the local app-data folder elsewhere.</summary>
public static class DataPaths
{
    public const string AppFolder = "tiny-riddles";

    static string? _overrideRoot;

    /// <summary>Set by tests and by the --data option so that nothing touches the real user folder.</summary>
    public static void OverrideRoot(string? root) => _overrideRoot = root;

    public static string Root
    {
        get
        {
            if (_overrideRoot != null) return _overrideRoot;
            var env = Environment.GetEnvironmentVariable("TINY_RIDDLES_DATA");
            if (!string.IsNullOrEmpty(env)) return env;
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
                    xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                return Path.Combine(xdg, AppFolder);
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        }
    }

    public static string Sub(string name)
    {
        var p = Path.Combine(Root, name);
        Directory.CreateDirectory(p);
        return p;
    }
}
