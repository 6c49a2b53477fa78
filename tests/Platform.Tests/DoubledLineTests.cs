using Engine.Diagnostics;
using Engine.IO;
using Platform.Analytics;
using Platform.Attribution;
using Platform.Store;

namespace Platform.Tests;

/// <summary>
/// A fault that every call meets again (a full disk under the records, a ledger that cannot be read) is said once,
/// until the file works again, however many calls meet it: the services make a writer or a ledger object per call.
/// </summary>
public sealed class DoubledLineTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("doubled-lines-").FullName;

    public DoubledLineTests() => DataPaths.OverrideRoot(_root);

    public void Dispose()
    {
        DataPaths.OverrideRoot(null);
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    static Exception DiskFull(string path) => new IOException($"No space left on device : '{path}'", unchecked((int)0x80070070));

    public static TheoryData<string, string> Cases => new()
    {
        { "analytics events on a full disk", "could not be written" },
        { "attribution events on a full disk", "could not be written" },
        { "a ledger read by every store call", "cannot be read right now" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_met_by_every_call_is_one_line_until_the_file_works_again(string kind, string line)
    {
        var ledgerPath = Path.Combine(_root, "services", OrderLedger.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(ledgerPath)!);
        File.WriteAllText(ledgerPath, """{"version":1,"orders":[]}""");
        bool faulty = true;
        Func<string, FileAccess, Exception?> hook = kind == "a ledger read by every store call"
            ? (p, a) => faulty && a == FileAccess.Read && p == ledgerPath ? new IOException("Input/output error") : null
            : (p, a) => faulty && a == FileAccess.Write ? DiskFull(p) : null;
        var analytics = new AnalyticsService();
        var attribution = new AttributionService();
        void Call(int i)
        {
            switch (kind)
            {
                case "analytics events on a full disk": analytics.LogEvent("event_" + i); break;
                case "attribution events on a full disk": attribution.LogEvent("event_" + i, new Dictionary<string, string>()); break;
                default: new OrderLedger(ledgerPath).Read(out _); break;
            }
        }

        using var log = Log.Capture();
        using (FileFaults.Inject(hook))
        {
            for (int i = 0; i < 10; i++) Call(i);
            Assert.Contains(line, Assert.Single(log.Of(LogLevel.Error)).Text);
            // Once it works again, a new fault is news again.
            faulty = false;
            Call(10);
            faulty = true;
            for (int i = 11; i < 20; i++) Call(i);
        }
        Assert.Equal(2, log.Of(LogLevel.Error).Count());
    }
}
