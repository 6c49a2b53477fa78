/*
 * Checks the consent flow from the settings file to the kept answer, in a temporary services
 * directory made for each test. Run makes a new ConsentInformation each time, so calling it
 * repeatedly acts like launching the game again: only what was written to disk carries over. It
 * goes through the update first and the form step second, stepping the runtime until each callback
 * has come.
 */
using Engine;
using Engine.Diagnostics;
using Engine.IO;
using Platform.Ads;

namespace Platform.Tests.Ads;

/// <summary>The consent stand-in: when its form shows, what it keeps, and what a bad kept answer or setting costs.</summary>
public sealed class ConsentInformationTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "consent-" + Guid.NewGuid().ToString("N")[..10]);
    readonly Runtime _runtime;

    public ConsentInformationTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "services"));
        // The root is redirected before the runtime is created, so that nothing the runtime
        // resolves at its start points at the real data directory.
        DataPaths.OverrideRoot(_root);
        _runtime = Runtime.CreateManual();
    }

    public void Dispose()
    {
        // The runtime goes first, while the redirected root still holds. A directory that cannot
        // be deleted is left behind and does not fail the test.
        _runtime.Dispose();
        DataPaths.OverrideRoot(null);
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    string Services => Path.Combine(_root, "services");

    /// <summary>One update and form step, as the game runs it; the form, when it shows, answered with <paramref name="press"/>.</summary>
    (ConsentStatus status, FormError? error, bool formShown) Run(string? press)
    {
        var consent = new ConsentInformation(Services);
        FormError? error = null;
        bool updated = false, done = false, shown = false;
        // A null error means success, so a separate flag records that the callback has come.
        consent.Update(new ConsentRequestParameters(false), e => { error = e; updated = true; });
        _runtime.StepUntil(() => updated, what: "the update");
        // After a failed update the form step is not tried, and the caller gets the update's
        // error.
        if (error != null) return (consent.Status, error, false);
        consent.LoadAndShowConsentFormIfRequired(e => { error = e; done = true; });
        // The form needs a moment to appear. When none is required it stays null, and the step
        // completes without a press.
        _runtime.StepFrames(2);
        if (consent.Form is { } form)
        {
            shown = true;
            // Callers pass null only where they expect no form.
            form.Find(press!)!.Press();
        }
        _runtime.StepUntil(() => done, what: "the form step");
        return (consent.Status, error, shown);
    }

    [Fact]
    public void The_form_shows_while_required_and_unanswered_and_close_leaves_it_to_ask_again()
    {
        File.WriteAllText(Path.Combine(Services, AdsSettings.FileName), """{"consent": {"required": true, "delay": 0}}""");
        Assert.Equal((ConsentStatus.Required, (FormError?)null, true), Run("Close"));
        // Read through a new instance, so this checks what is on disk: closing the form stores no
        // answer.
        Assert.Equal(ConsentAnswer.None, new ConsentInformation(Services).Answer);
        Assert.Equal((ConsentStatus.Obtained, (FormError?)null, true), Run("Do not consent"));
        // Kept: the next launch asks nothing.
        Assert.Equal((ConsentStatus.Obtained, (FormError?)null, false), Run(null));
        Assert.Equal(ConsentAnswer.DoNotConsent, new ConsentInformation(Services).Answer);
    }

    [Fact]
    public void Not_required_asks_nothing_and_an_error_is_reported_to_the_caller()
    {
        // No settings file exists yet, so this also covers the defaults.
        Assert.Equal((ConsentStatus.NotRequired, (FormError?)null, false), Run(null));
        File.WriteAllText(Path.Combine(Services, AdsSettings.FileName), """{"consent": {"error": true, "delay": 0}}""");
        var (_, error, shown) = Run(null);
        Assert.NotNull(error);
        Assert.False(shown);
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON with an answer name that is not
    /// known.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"answer": "Maybe"}""")]
    public void A_broken_kept_answer_is_kept_aside_with_one_line_and_the_form_asks_again(string kept)
    {
        File.WriteAllText(Path.Combine(Services, AdsSettings.FileName), """{"consent": {"required": true, "delay": 0}}""");
        File.WriteAllText(Path.Combine(Services, ConsentInformation.FileName), kept);
        using var log = Log.Capture();
        var (status, _, shown) = Run("Consent");
        Assert.True(shown);
        Assert.Equal(ConsentStatus.Obtained, status);
        Assert.Single(log.Of(LogLevel.Error), l => l.Text.Contains("Consent answer", StringComparison.Ordinal) && l.Text.Contains("is damaged", StringComparison.Ordinal));
        // The damaged text must survive unchanged in exactly one file set aside, while the new
        // answer takes its place.
        Assert.Equal(kept, File.ReadAllText(Directory.GetFiles(Services, "consent-corrupt-*").Single()));
        Assert.Equal(ConsentAnswer.Consent, new ConsentInformation(Services).Answer);
    }

    [Fact]
    public void A_bad_setting_is_one_line_and_its_default()
    {
        using var log = Log.Capture();
        // The fill of 2 falls back to 1 and the string "yes" falls back to false, giving two error
        // lines. The valid latency beside them is kept.
        var settings = MobileAdsSettings.From(AdsSettings.Parse("""{"appOpen": {"fill": 2, "latency": 0.1}, "consent": {"required": "yes"}}"""));
        Assert.Equal(1, settings.AppOpenFill);
        Assert.Equal(0.1, settings.AppOpenLatency);
        Assert.False(settings.ConsentRequired);
        Assert.Equal(2, log.Of(LogLevel.Error).Count());
    }
}
