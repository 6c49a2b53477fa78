/*
 * Answers look-ups straight from the sheet without caching, so a pull that changes its rows shows
 * at the next GetValue; Fetch turns the sheet's callback into a task and races it against a
 * real-time limit.
 */
using Engine.Diagnostics;
using Engine.Tasks;

namespace Kelvo.RemoteConfig;

/// <summary>Configuration values read from the rows of a spreadsheet asset at every look-up.</summary>
public sealed class GoogleSheetConfigRepository : IConfig
{
    public const float DefaultFetchTimeoutSeconds = 10;

    readonly IConfigSheet sheetData;

    public GoogleSheetConfigRepository(IConfigSheet sheetData) => this.sheetData = sheetData;

    /// <summary>Real seconds a pull may take before the fetch gives up on it.</summary>
    public float FetchTimeoutSeconds { get; set; } = DefaultFetchTimeoutSeconds;

    public IConfigValue GetValue(string paramKey)
    {
        // A missing row still yields a value object, holding null text, so callers read type
        // defaults instead of meeting null.
        var row = sheetData.Find(paramKey);
        if (row == null) Log.Error("[RemoteConfig] no row for key " + paramKey + "; its values are the defaults");
        return new GoogleSheetConfigValue(paramKey, row?.Value);
    }

    public async Task<bool> Fetch()
    {
        var answer = new TaskCompletionSource<bool>();
        using var timer = new CancellationTokenSource();
        sheetData.Pull(ok => answer.TrySetResult(ok));
        var timeout = Frame.DelayRealtime(FetchTimeoutSeconds, timer.Token);
        // Index 0 is the sheet's answer, 1 the timeout; cancelling the timer afterwards ends a
        // delay that lost the race.
        int first = await Frame.WhenAny(answer.Task, timeout);
        timer.Cancel();
        if (first != 0)
        {
            Log.Error("[RemoteConfig] the sheet did not answer within " + FetchTimeoutSeconds + " s; the values stay as they were");
            return false;
        }
        if (!answer.Task.Result) Log.Error("[RemoteConfig] the sheet could not be pulled; the values stay as they were");
        return answer.Task.Result;
    }
}
