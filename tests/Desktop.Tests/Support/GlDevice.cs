using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// One GL device for the test run, made without an X server (SDL's offscreen driver over Mesa's software GL) on a
/// thread of its own, since a GL context belongs to the thread that made it. <see cref="Unavailable"/> says why
/// there is none, so that tests can skip with that message.
/// </summary>
public static class GlDevice
{
    sealed class HostGame : Microsoft.Xna.Framework.Game
    {
        public HostGame()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64, GraphicsProfile = GraphicsProfile.HiDef };
        }
    }

    static readonly BlockingCollection<Action> Work = new();
    static readonly Lazy<string?> Start = new(StartThread);
    static GraphicsDevice? _device;

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// True in CI and under the test command, which install what the device needs: there a missing device fails the
    /// tests instead of skipping them.
    /// </summary>
    public static bool RequiredHere =>
        Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && ci != "false" && ci != "0"
        || Environment.GetEnvironmentVariable("TINY_RIDDLES_REQUIRE_DEVICES") == "1";

    /// <summary>Null when a device exists, else the reason there is none.</summary>
    public static string? Unavailable => Start.Value;

    static string? StartThread()
    {
        if (!OperatingSystem.IsLinux()) return "GL tests run on Linux only.";
        // SDL reads the native environment, which Environment.SetEnvironmentVariable does not change.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null || Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is null)
            SetEnv("SDL_VIDEODRIVER", "offscreen", 0);
        string? error = null;
        var ready = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            try
            {
                var game = new HostGame();
                game.RunOneFrame();
                _device = game.GraphicsDevice;
            }
            catch (Exception e) { error = $"No GL device could be made ({e.GetType().Name}: {e.Message}); install libegl1 libegl-mesa0 libgl1-mesa-dri."; }
            ready.Set();
            if (error != null) return;
            foreach (var job in Work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "GL" };
        thread.Start();
        ready.Wait();
        return error;
    }

    /// <summary>Runs the work on the GL thread and returns its result (exceptions come back to the caller).</summary>
    public static T Run<T>(Func<GraphicsDevice, T> work)
    {
        if (Unavailable != null) throw new InvalidOperationException(Unavailable);
        var done = new TaskCompletionSource<T>();
        Work.Add(() =>
        {
            try { done.SetResult(work(_device!)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }
}
