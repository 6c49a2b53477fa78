/*
 * Checks how analytics events look in the record that AnalyticsService writes, a text file with
 * one JSON object per line. One test sends event objects through ReflectionTracker and
 * FirebaseTrackingProvider, the other calls the service directly. Both read the file straight
 * after logging, so they rely on the line being there when LogEvent returns. Each has its own
 * TempData folder, which keeps the records apart.
 */
using Platform.Analytics;
using Services.Tests.Support;
using System.Text.Json;
using Tavel.Analytics.Tracking.Firebase;
using Tavel.Analytics.Tracking.Trackers;

namespace Services.Tests.Analytics;

public class TrackerRecordTests
{
    /// <summary>
    /// Returns the parameters as a list and not a dictionary, because their order is under test.
    /// Values become text here, so a number and a string look alike; the test of number types
    /// parses the line itself for that reason.
    /// </summary>
    static List<(string name, List<KeyValuePair<string, string>> ps)> ReadRecord(AnalyticsService service)
    {
        var result = new List<(string, List<KeyValuePair<string, string>>)>();
        foreach (var line in File.ReadAllLines(service.RecordPath))
        {
            using var doc = JsonDocument.Parse(line);
            var ps = doc.RootElement.GetProperty("params").EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.ToString())).ToList();
            result.Add((doc.RootElement.GetProperty("event").GetString()!, ps));
        }
        return result;
    }

    [Fact]
    public void Records_keep_declaration_order_send_enums_by_name_and_skip_unset_texts()
    {
        using var data = new TempData();
        var service = new AnalyticsService(data.Root);
        var tracker = new ReflectionTracker(new FirebaseTrackingProvider(service));

        // use_help is left unset yet is recorded as NONE, since an enum field has a value from the
        // start.
        tracker.LogEvent(new Feature_LEVEL_STATUS { action_name = Feature_LEVEL_STATUS.ACTION_NAME._start, level = "7" });
        // success is assigned before level, but the record must list level first, as order comes
        // from the declaration. The empty level_mode is left out.
        tracker.LogEvent(new Feature_LEVEL_END { success = "true", level = "3", level_mode = "" });
        tracker.LogEvent(new Feature_CLICK_SHOP());

        var events = ReadRecord(service);
        Assert.Equal(new[] { "level_status", "level_end", "click_shop" }, events.Select(e => e.name));
        Assert.Equal(new[] { "eventName:level_status", "action_name:_start", "use_help:NONE", "level:7" },
            events[0].ps.Select(p => p.Key + ":" + p.Value));
        Assert.Equal(new[] { "eventName", "level", "success" }, events[1].ps.Select(p => p.Key));
        Assert.Equal(new[] { "eventName:click_shop" }, events[2].ps.Select(p => p.Key + ":" + p.Value));
    }

    [Fact]
    public void Direct_events_keep_the_given_parameter_order_and_number_types()
    {
        using var data = new TempData();
        var service = new AnalyticsService(data.Root);
        service.LogEvent("iap_sdk", new AnalyticsParameter("level", "12"), new AnalyticsParameter("value", 1.99), new AnalyticsParameter("currency", "USD"), new AnalyticsParameter("count", 3L));
        using var doc = JsonDocument.Parse(File.ReadAllLines(service.RecordPath).Single());
        var ps = doc.RootElement.GetProperty("params").EnumerateObject().ToArray();
        Assert.Equal(new[] { "level", "value", "currency", "count" }, ps.Select(p => p.Name));
        // 1.99 must stay a JSON number, while the text "12" stays a string although it holds only
        // digits.
        Assert.Equal(JsonValueKind.Number, ps[1].Value.ValueKind);
        Assert.Equal(JsonValueKind.String, ps[0].Value.ValueKind);
    }
}
