using Engine.Diagnostics;
using Engine.Tasks;

namespace Games;

/// <summary>
/// Runs one outside-service step of the start-up so that it cannot hold the boot: an error, or no answer within
/// its time, is one error line and the step's fallback, and the start-up goes on.
/// </summary>
public static class ServiceStep
{
    public static async Task Run(string name, Func<Task> step, float timeoutSeconds, Action? fallback = null)
    {
        try
        {
            var work = step();
            using var cancel = new CancellationTokenSource();
            var timeout = Frame.Delay(timeoutSeconds, cancel.Token);
            var first = await Task.WhenAny(work, timeout);
            if (first != work)
            {
                Log.Error($"[Boot] {name} did not answer within {timeoutSeconds:0.#} s; going on without it");
                // A late failure of the abandoned step is still worth a line.
                work.Forget(name);
                fallback?.Invoke();
                return;
            }
            cancel.Cancel();
            await work;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error($"[Boot] {name} failed: {e.GetType().Name}: {e.Message}; going on without it");
            fallback?.Invoke();
        }
    }

    /// <summary>A step without waits: an error is one line and the fallback.</summary>
    public static void Run(string name, Action step, Action? fallback = null)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"[Boot] {name} failed: {e.GetType().Name}: {e.Message}; going on without it");
            fallback?.Invoke();
        }
    }
}
