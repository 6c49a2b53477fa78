/*
 * Runs the configuration step against a recording provider and checks the order of its calls, the
 * defaults it hands over and the lines it logs. The provider keeps the blueprint it is given and
 * answers GetValue from it, so the values the step logs are its own defaults. No real fetch takes
 * place.
 */
using Configs;
using Engine.Diagnostics;
using Tavel.Configs;

namespace Game.Tests.Configs;

public sealed class ConfigInitStepTests
{
    sealed class RecordingProvider : IConfigProvider
    {
        public readonly List<string> Calls = new();
        public ConfigBlueprint? Defaults;

        public event Action? OnFetchSuccess;

        /// <summary>
        /// Works only after SetDefaultValues, as Defaults is null until then, and an id outside the
        /// blueprint has no value to return.
        /// </summary>
        public IConfigValue GetValue(string id) => new Value(Defaults!.Export()[id]);

        public Task SetDefaultValues(IConfigBlueprint config)
        {
            Calls.Add("defaults");
            Defaults = (ConfigBlueprint)config;
            return Task.CompletedTask;
        }

        public Task Fetch()
        {
            Calls.Add("fetch");
            // Listeners run inside the call, before the completed task is returned, so nothing has
            // to be awaited for the event.
            OnFetchSuccess?.Invoke();
            return Task.CompletedTask;
        }

        sealed class Value(object raw) : IConfigValue
        {
            /// <summary>
            /// The conversions let one stored object be read as several types, as a default of 60
            /// can be read as a number or as text.
            /// </summary>
            public float Float => Convert.ToSingle(raw);
            public int Int => Convert.ToInt32(raw);
            public string String => Convert.ToString(raw, System.Globalization.CultureInfo.InvariantCulture)!;
            public bool Boolean => Convert.ToBoolean(raw);
        }
    }

    [Fact]
    public async Task The_older_step_sets_its_own_defaults_fetches_and_logs_ten_values()
    {
        using var log = Log.Capture();
        var provider = new RecordingProvider();
        var step = new ConfigInitStep(provider, applicationVersion: "1.4.0");
        Assert.Equal(1f, step.ExpectedDuration);
        // In the editor the step expects to take no time. Building this second step must not touch
        // the provider, as the exact call list below would show.
        Assert.Equal(0f, new ConfigInitStep(provider, inEditor: true).ExpectedDuration);

        await step.Initialize(default);

        // Defaults come before the fetch, so there are values to read whatever the fetch brings.
        Assert.Equal(["defaults", "fetch"], provider.Calls);
        var d = provider.Defaults!;
        // Nine of the thirteen entries are compared by value below; the count covers the rest. The
        // key lock_bursh has to be used exactly as spelled.
        Assert.Equal(13, d.Export().Count);
        Assert.Equal((5, 60f, "5,15,25,35,45,55,65,75", "1"), (d.GetInt("ad_level"), d.GetFloat("ads_interval"), d.GetString("level_rate"), d.GetString("level_hint")));
        Assert.Equal((50f, 50f, 100f, 5, 5), (d.GetFloat("brain_hint_cost"), d.GetFloat("brain_reward_win"), d.GetFloat("brain_playagain_cost"), d.GetInt("lock_level"), d.GetInt("lock_bursh")));
        // Ten lines are expected in this order, all at error level. The brain costs are among the
        // defaults but are not logged, and the float 60 is printed without decimals.
        Assert.Equal(
            ["[RemoteConfig] Client version: 1.4.0", "[RemoteConfig] Level Dev: ", "[RemoteConfig] Level Prod: ", "[RemoteConfig] Level Bonus: ",
             "[RemoteConfig] Ad Level: 5", "[RemoteConfig] Ad Cooldown 60", "[RemoteConfig] Rate Level 5,15,25,35,45,55,65,75",
             "[RemoteConfig] Hint Level 1", "[RemoteConfig] Level Lock 5", "[RemoteConfig] Brush Lock 5"],
            log.Of(LogLevel.Error).Select(l => l.Text));
    }
}
