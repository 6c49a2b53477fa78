/*
 * Swaps process-wide state (preferences, shared services, messenger) for test instances in the
 * constructor, and clears the services and messenger again in Dispose. Because that state is
 * static, two fixtures must not be alive at the same time.
 */
using AudioService;
using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Kelvo.Localization;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;
using TestSupport;

namespace Framework.Tests.Support;

/// <summary>A manual runtime with the framework's shared services registered, cleaned up after each test.</summary>
public sealed class FrameworkFixture : IDisposable
{
    readonly string _dir;

    public FrameworkFixture()
    {
        Log.ConsoleEnabled = false;
        // The random name keeps one fixture's preferences file apart from another's.
        _dir = Path.Combine(Path.GetTempPath(), "fw-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Preferences.Shared = new Preferences(Path.Combine(_dir, "prefs.json"));
        Runtime = Runtime.CreateManual();
        ServiceLocator.Register<IPoolService>(new InternalPoolService());
        ServiceLocator.Register<IAudioService>(Audio);
        ServiceLocator.RemoveService<ILocalizationService>();
        Messenger.RemoveAll();
    }

    public Runtime Runtime { get; }
    public RecordingAudioService Audio { get; } = new();

    public void Dispose()
    {
        Runtime.Dispose();
        ServiceLocator.RemoveService<IPoolService>();
        ServiceLocator.RemoveService<IAudioService>();
        ServiceLocator.RemoveService<ILocalizationService>();
        Messenger.RemoveAll();
        // A file still held open must not fail a test that has already passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
