/*
 * Boots the game headless for one test, inside a temporary folder that the constructor creates and
 * Dispose deletes. The constructor redirects the data root and the asset store, Launch renews the
 * runtime and shared services and loads the boot scene, and StepUntilLevel advances frames until a
 * level exists. The record readers then parse what the services wrote to disk. A second Launch in
 * the same test acts as a relaunch over the same files. Because the services are process-wide
 * statics, two runs must not overlap in one process.
 */
using Engine;
using Engine.IO;
using Engine.Storage;
using Games;
using Platform.Analytics;
using Platform.Assets;
using Platform.Attribution;
using Platform.Storage;
using Platform.Store;
using System.Text.Json;
using TestSupport;

namespace GameBoot.Tests;

/// <summary>
/// The game launched headless in a data folder of its own, on the manual clock with the local stand-ins, as a new
/// process would launch it; and what it recorded (analytics, attribution).
/// </summary>
public abstract class GameRun : IDisposable
{
    protected readonly string _root = Path.Combine(Path.GetTempPath(), "boot-tests-" + Guid.NewGuid().ToString("N")[..10]);
    protected Runtime? _runtime;

    protected GameRun()
    {
        Directory.CreateDirectory(_root);
        DataPaths.OverrideRoot(_root);
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
    }

    public void Dispose()
    {
        // The runtime goes before the folder, so it is no longer running over files being deleted.
        // A delete that fails with an IOException only leaves the temporary folder behind; it does
        // not fail the test.
        _runtime?.Dispose();
        DataPaths.OverrideRoot(null);
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    protected string Services => Path.Combine(_root, "services");

    /// <summary>A copy of the shipped content folder in the run's folder, for a test that damages a file of it.</summary>
    protected string CopyContent()
    {
        var content = Path.Combine(_root, "content");
        foreach (var file in Directory.GetFiles(RepoPaths.Content, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders. File.Copy does not overwrite, so a second
            // call in the same run throws on the first file.
            var target = Path.Combine(content, Path.GetRelativePath(RepoPaths.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return content;
    }

    protected string SavePath => Path.Combine(_root, "saves", "Save0.json");

    /// <summary>A launch as a new process makes it: fresh shared services over the same data folder.</summary>
    protected (GameContext context, GameScene scene) Launch(GameOptions? options = null, Action<GameObject>? addPlugins = null)
    {
        // The asset store is not renewed here: a test that needs an empty one for its relaunch
        // must replace AssetStore.Shared itself.
        _runtime?.Dispose();
        _runtime = Runtime.CreateManual();
        Preferences.Shared = new Preferences(Path.Combine(_root, Preferences.FileName));
        AnalyticsService.Shared = new AnalyticsService(Services);
        AttributionService.Shared = new AttributionService(Services);
        LocalStore.Shared = new LocalStore(folder: Services);
        Platform.Ads.MobileAds.Shared = new Platform.Ads.MobileAds(Services);
        Platform.Ads.ConsentInformation.Shared = new Platform.Ads.ConsentInformation(Services);
        // Options passed by a caller replace this default whole, so they must name the save
        // storage themselves to keep using SavePath.
        options ??= new GameOptions { SaveStorage = new FileSaveStorage(Path.Combine(_root, "saves")) };
        SceneManager.Register(GameBootScene.SceneName, built => GameBootScene.Build(built, options, addPlugins));
        SceneManager.Load(GameBootScene.SceneName);
        // Both lookups follow Load with no frame between, so the context and exactly one GameScene
        // must exist when it returns.
        var context = GameContext.Instance!;
        var scene = SceneManager.ActiveScene.FindAll<GameScene>().Single();
        return (context, scene);
    }

    protected void StepUntilLevel(GameScene scene, string what) =>
        _runtime!.StepUntil(() => scene.LevelRoot != null, maxFrames: 60 * 30, what: what);

    /// <summary>
    /// One entry per JSON line, in file order, or an empty list when nothing was recorded.
    /// Parameter values become text whatever their JSON type, so a number 1 is compared as "1".
    /// </summary>
    protected List<(string Event, Dictionary<string, string> Params)> Analytics()
    {
        var path = Path.Combine(Services, AnalyticsService.RecordFileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var p = new Dictionary<string, string>();
            if (doc.RootElement.TryGetProperty("params", out var ps))
                foreach (var prop in ps.EnumerateObject()) p[prop.Name] = prop.Value.ToString();
            return (doc.RootElement.GetProperty("event").GetString()!, p);
        }).ToList();
    }

    protected List<string> Attribution()
    {
        var path = Path.Combine(Services, AttributionService.RecordFileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToList();
    }
}
