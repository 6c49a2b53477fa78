/*
 * Checks how a configuration value is chosen among built-in defaults, values cached in Preferences
 * and a fetched JSON file. The provider tests point a RemoteConfigService at remote-config.json in
 * a temporary folder, wrap it in a FirebaseConfigProvider and set the defaults before any fetch,
 * so that a key without a usable fetched value has something to fall back on. Tasks finish only as
 * the manual Runtime is stepped, so the tests drive the frames themselves.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Platform.Analytics;
using Services.Tests.Support;
using Tavel.Configs;
using Tavel.Configs.Firebase;

namespace Services.Tests.Configs;

public class RemoteConfigTests
{
    /// <summary>
    /// Sets ads_interval twice on purpose: the later 25 replaces 30, so tests that expect 25 also
    /// show that a repeated key in one table is overwritten, not rejected.
    /// </summary>
    static ConfigBlueprint Blueprint() => new ConfigBlueprint()
        .SetInt("ads_interval", 30).SetInt("ads_interval", 25)
        .SetFloat("ratio", 0.5f)
        .SetString("level_prod", "a b")
        .SetBool("rating_popup", true);

    /// <summary>
    /// Steps frames until the task has ended, then awaits it so that a failure inside it is
    /// rethrown in the test; awaiting first would wait for frames that nobody steps.
    /// </summary>
    static async Task RunAsync(Runtime rt, Task t)
    {
        rt.StepUntil(() => t.IsCompleted, 20, what: "task");
        await t;
    }

    [Fact]
    public async Task Cached_value_wins_over_the_built_in_default_before_any_fetch()
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        Preferences.Shared.SetInt("ads_interval", 40);
        // A cached 7 for a bool key reads back as false below, although the default is true, so a
        // non-zero number alone does not count as true.
        Preferences.Shared.SetInt("rating_popup", 7);
        var service = new RemoteConfigService(data.File("remote-config.json"));
        var provider = new FirebaseConfigProvider(new PlayPrefCache(), service);

        await RunAsync(rt, provider.SetDefaultValues(Blueprint()));

        Assert.Equal(40, provider.GetValue("ads_interval").Int);
        Assert.False(provider.GetValue("rating_popup").Boolean);
        Assert.Equal("a b", provider.GetValue("level_prod").String);
        Assert.Equal(0.5f, provider.GetValue("ratio").Float);
    }

    /// <summary>
    /// A missing file (null) gives Error and no error line in the log, while text that will not
    /// parse, or valid JSON whose root is an array, gives Invalid and one line.
    /// </summary>
    [Theory]
    [InlineData(null, "Error")]
    [InlineData("{ not json", "Invalid")]
    [InlineData("[1, 2]", "Invalid")]
    public async Task Failed_fetch_leaves_values_and_cache_untouched(string? file, string reason)
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        if (file != null) File.WriteAllText(data.File("remote-config.json"), file);
        var service = new RemoteConfigService(data.File("remote-config.json"));
        var provider = new FirebaseConfigProvider(new PlayPrefCache(), service);
        ConfigFetchError? error = null;
        provider.OnFetchError = e => error = e;
        bool success = false;
        provider.OnFetchSuccess += () => success = true;
        using var cap = Log.Capture();

        await RunAsync(rt, provider.SetDefaultValues(Blueprint()));
        await RunAsync(rt, provider.Fetch());

        Assert.False(success);
        Assert.Equal(Enum.Parse<ConfigFetchError>(reason), error);
        // Setting the defaults must not write them to Preferences, and a failed fetch must not
        // either.
        Assert.False(Preferences.Shared.HasKey("ads_interval"));
        Assert.Equal(25, provider.GetValue("ads_interval").Int);
        Assert.Equal(file == null ? 0 : 1, cap.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public async Task Bad_value_keeps_its_key_while_the_rest_apply_with_one_line_per_bad_key()
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        // 4294967297 is 2^32 + 1, so cutting it to 32 bits would give a plausible 1; the key must
        // keep 25 instead.
        File.WriteAllText(data.File("remote-config.json"), """
            { "ads_interval": 4294967297, "ratio": "fast", "level_prod": "x y z", "rating_popup": false }
            """);
        var service = new RemoteConfigService(data.File("remote-config.json"));
        var provider = new FirebaseConfigProvider(new PlayPrefCache(), service);
        bool success = false;
        provider.OnFetchSuccess += () => success = true;
        using var cap = Log.Capture();

        await RunAsync(rt, provider.SetDefaultValues(Blueprint()));
        await RunAsync(rt, provider.Fetch());

        Assert.True(success);
        Assert.Equal(25, provider.GetValue("ads_interval").Int);
        Assert.Equal(0.5f, provider.GetValue("ratio").Float);
        Assert.Equal("x y z", provider.GetValue("level_prod").String);
        Assert.False(provider.GetValue("rating_popup").Boolean);
        // A successful fetch also caches the value kept for a rejected key, here the default 25.
        Assert.Equal(25, Preferences.Shared.GetInt("ads_interval"));
        Assert.Equal("x y z", Preferences.Shared.GetString("level_prod"));
        // The fallback of 9 tells a stored false, cached as 0, from a key that was not written.
        Assert.Equal(0, Preferences.Shared.GetInt("rating_popup", 9));
        var errors = cap.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, t => t.StartsWith("[RemoteConfig] ") && t.Contains("'ads_interval'"));
        Assert.Contains(errors, t => t.Contains("'ratio'"));
    }

    [Fact]
    public void Service_answers_only_on_a_later_frame()
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        File.WriteAllText(data.File("remote-config.json"), """{ "k": 1 }""");
        var service = new RemoteConfigService(data.File("remote-config.json"));
        var fetch = service.FetchAndActivateAsync();
        Assert.False(fetch.IsCompleted);
        Assert.Equal(ValueSource.Static, service.GetValue("k").Source);
        rt.Step();
        Assert.True(Done.Value(fetch));
        Assert.Equal(1, service.GetValue("k").LongValue);
    }

    [Fact]
    public void Export_lists_types_in_order_and_a_key_in_two_tables_fails()
    {
        var b = Blueprint();
        Assert.Equal(new[] { "ads_interval", "ratio", "level_prod", "rating_popup" }, b.Export().Keys);
        Assert.Equal(25, b.Export()["ads_interval"]);
        // The clash between the int and bool tables is accepted here and surfaces only in Export.
        b.SetBool("ads_interval", true);
        Assert.Throws<ArgumentException>(() => b.Export());
        Assert.Throws<KeyNotFoundException>(() => b.GetInt("missing"));
    }
}
