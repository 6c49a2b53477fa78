/*
 * Checks how configuration kept as sheet text is read as typed values, and how a fetch ends. The
 * nested Sheet holds rows in memory and keeps back the completion callback, so a test decides when
 * a pull is answered, or that it is not. The repository works on that sheet, and the manually
 * stepped runtime advances the clock that the timeout is checked against.
 */
using Engine;
using Engine.Diagnostics;
using Kelvo.RemoteConfig;

namespace Framework.Tests.Sheets;

public sealed class SheetRemoteConfigTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public SheetRemoteConfigTests() => Log.ConsoleEnabled = false;

    public void Dispose() => _rt.Dispose();

    sealed class Sheet : IConfigSheet
    {
        public readonly Dictionary<string, string> Rows = new();
        /// <summary>
        /// Callback of the latest Pull. The sheet does not call it, so a test that leaves it alone
        /// gets a source that gives no answer.
        /// </summary>
        public Action<bool>? Pending;

        public GoogleSheetConfigData? Find(string key) => Rows.TryGetValue(key, out var v) ? new GoogleSheetConfigData { Id = key, Value = v } : null;

        public void Pull(Action<bool> completed) => Pending = completed;
    }

    [Theory]
    [InlineData("Float", 1.5, false)]
    [InlineData("Double", 1.5, false)]
    [InlineData("Int", 0.0, true)]
    [InlineData("Long", 0.0, true)]
    [InlineData("Boolean", 0.0, true)]
    public void The_text_1_5_read_as_each_type(string type, double expected, bool logs)
    {
        var sheet = new Sheet { Rows = { ["speed"] = "1.5" } };
        var value = new SimpleRemoteConfig(new GoogleSheetConfigRepository(sheet)).GetValue("speed");
        using var log = Log.Capture();
        // Read after the capture starts, so that a conversion error is caught. The boolean becomes
        // 1 or 0 to let one expected number serve each type.
        double read = type switch
        {
            "Float" => value.Float,
            "Double" => value.Double,
            "Int" => value.Int,
            "Long" => value.Long,
            _ => value.Boolean ? 1 : 0,
        };
        Assert.Equal(expected, read, 6);
        Assert.Equal("1.5", value.String);
        // Text that does not fit the type gives the default and one error: "1.5" as Int is 0, not
        // a truncated 1.
        Assert.Equal(logs ? 1 : 0, log.Count("value \"1.5\" of key speed is not a " + type));
    }

    [Fact]
    public void Truth_values_ignore_letter_case_and_a_missing_key_is_one_line_and_defaults()
    {
        var sheet = new Sheet { Rows = { ["a"] = "true", ["b"] = "TRUE", ["c"] = "False" } };
        var repo = new GoogleSheetConfigRepository(sheet);
        Assert.True(repo.GetValue("a").Boolean);
        Assert.True(repo.GetValue("b").Boolean);
        Assert.False(repo.GetValue("c").Boolean);

        using var log = Log.Capture();
        var missing = repo.GetValue("nope");
        Assert.Equal(0, missing.Int);
        Assert.Equal(0f, missing.Float);
        Assert.Equal("", missing.String);
        // Single fails on a second line, so the lookup and the three reads together may log just
        // once.
        Assert.Contains("no row for key nope", Assert.Single(log.Lines).Text);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)]
    public async Task A_fetch_tells_success_failure_and_no_answer(bool? answer, bool expected)
    {
        var sheet = new Sheet();
        var repo = new GoogleSheetConfigRepository(sheet) { FetchTimeoutSeconds = 2 };
        using var log = Log.Capture();
        var fetch = repo.Fetch();
        // Gives the fetch a few frames to reach Pull; Pending must be set before it is invoked
        // below.
        _rt.StepFrames(3);
        if (answer is bool ok) sheet.Pending!(ok);
        // With a null answer nothing calls back, so the fetch has to end through its 2 second
        // timeout.
        _rt.StepUntil(() => fetch.IsCompleted, 200);
        Assert.Equal(expected, await fetch);
        // A refusal and a timeout each leave exactly one error, a success none.
        Assert.Equal(expected ? 0 : 1, log.Of(LogLevel.Error).Count());
        if (answer == null) Assert.True(_rt.Clock.UnscaledTime >= 2);
    }
}
