using Engine.Diagnostics;
using System.ComponentModel;
using System.Diagnostics;

namespace Kelvo.UI;

/// <summary>
/// Opens the game's store page. On the desktop the page is a web address from a setting (the host sets
/// <see cref="Url"/>, or the TINY_RIDDLES_STORE_URL environment variable names it), handed as one argument to the
/// system's opener without a shell. Without an address it only logs.
/// </summary>
public static class StorePage
{
    public const string UrlVariable = "TINY_RIDDLES_STORE_URL";

    static string? _url;

    public static string AppDisplayName { get; set; } = "Tiny Riddles";

    public static string? Url
    {
        get => _url ?? Environment.GetEnvironmentVariable(UrlVariable);
        set => _url = value;
    }

    /// <summary>Starts the opener; tests replace it to see what would be started.</summary>
    public static Func<ProcessStartInfo, bool> Launcher
    {
        get => _launcher;
        set => _launcher = value ?? DefaultLauncher;
    }

    static Func<ProcessStartInfo, bool> _launcher = DefaultLauncher;

    public static void Open()
    {
        var url = Url;
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Info("No store page address is set; the store page is not opened");
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            Log.Error("Store page address is not a web address: " + url);
            return;
        }
        var info = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (!Launcher(info)) Log.Error("Store page could not be opened: " + uri.AbsoluteUri);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            Log.Error("Store page could not be opened: " + e.Message);
        }
    }

    static bool DefaultLauncher(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
