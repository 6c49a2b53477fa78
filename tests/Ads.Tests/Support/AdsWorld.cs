using Engine;
using Engine.IO;
using Engine.Storage;

namespace Ads.Tests;

/// <summary>A manual-clock run with a data folder and preferences of its own, so the service records of one test stay its own.</summary>
public sealed class AdsWorld : IDisposable
{
    public AdsWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "ads-tests-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Services);
        DataPaths.OverrideRoot(Root);
        Preferences.Shared = new Preferences(Path.Combine(Root, Preferences.FileName));
        // Other tests may have left their own services in place.
        Platform.Attribution.AttributionService.Shared = new Platform.Attribution.AttributionService(Services);
        Platform.Analytics.AnalyticsService.Shared = new Platform.Analytics.AnalyticsService(Services);
        Platform.Ads.AdsRecord.Shared = new Platform.Ads.AdsRecord(Services);
        Runtime = Runtime.CreateManual();
    }

    public string Root { get; }

    public string Services => Path.Combine(Root, "services");

    public Runtime Runtime { get; }

    /// <summary>Lets the callbacks of this frame land: a wait is polled in the next frame and continues in the one after.</summary>
    public void Settle() => Runtime.StepFrames(3);

    public void WriteSettings(string mediationJson) =>
        File.WriteAllText(Path.Combine(Services, Platform.Ads.AdsSettings.FileName), "{\"mediation\":" + mediationJson + "}");

    /// <summary>The lines of a record in the services folder, none when it was never written.</summary>
    public string[] Lines(string fileName)
    {
        var path = Path.Combine(Services, fileName);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        DataPaths.OverrideRoot(null);
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
