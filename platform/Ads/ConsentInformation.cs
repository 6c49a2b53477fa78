/*
 * Tracks whether the player must be asked for consent, shows the form that asks, and keeps the
 * answer on disk. Update reloads the switches, then after a delay works out Status from the kept
 * answer and those switches. LoadAndShowConsentFormIfRequired looks only at Status, so it has to
 * follow an update that has reported back. A button press on the form writes the answer file,
 * which the next update reads to skip the question. Calls and callbacks are logged to the ads
 * record along the way.
 */
using Engine;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Tasks;
using Platform.Records;
using System.Text.Json;

namespace Platform.Ads;

public enum ConsentStatus
{
    /// <summary>
    /// Holds until an update succeeds; asking for the form in this state shows nothing and reports
    /// no error.
    /// </summary>
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>What the player answered on the consent form.</summary>
public enum ConsentAnswer
{
    None = 0,
    Consent = 1,
    DoNotConsent = 2,
}

/// <summary>
/// Callbacks receive null for success. Code 1 is a failed update, code 3 a form that is already
/// open.
/// </summary>
public sealed record FormError(int ErrorCode, string Message);

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent);

/// <summary>
/// Local stand-in for the second ad service's consent service. The update answers on a later frame, ok or with an
/// error, or never; the form is an in-window panel ("Consent", "Do not consent", "Close") shown only while consent is
/// required and not yet answered. The answer is kept in <c>services/consent.json</c> for the next launch, as the real
/// service keeps it on the device; nothing answers for the player.
/// </summary>
public sealed class ConsentInformation
{
    public const string FileName = "consent.json";
    const string Service = "consent";

    static ConsentInformation? _shared;

    readonly string? _folder;
    readonly AdsRecord? _record;
    MobileAdsSettings _settings = new();

    public ConsentInformation(string? folder = null, AdsRecord? record = null)
    {
        _folder = folder;
        _record = record;
    }

    /// <summary>
    /// Looked up on each use, so replacing AdsRecord.Shared takes effect here even after
    /// construction.
    /// </summary>
    AdsRecord Record => _record ?? AdsRecord.Shared;

    public static ConsentInformation Shared
    {
        get => _shared ??= new ConsentInformation();
        set => _shared = value;
    }

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The player's kept answer; <see cref="ConsentAnswer.None"/> until the form has been answered once.</summary>
    public ConsentAnswer Answer => ReadAnswer();

    /// <summary>The form while it is on screen.</summary>
    public ConsentForm? Form { get; private set; }

    string Folder => _folder ?? ServiceFolder.Path;
    string AnswerPath => Path.Combine(Folder, FileName);

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        // Loaded on every update, so an edited settings file counts from the next call without a
        // restart.
        _settings = MobileAdsSettings.Load(Path.Combine(Folder, AdsSettings.FileName));
        Record.Call(Service, "RequestConsentInfoUpdate", ("under_age", request.TagForUnderAgeOfConsent ? "true" : "false"));
        AnswerUpdate(onUpdated).Forget("Consent update");
    }

    async Task AnswerUpdate(Action<FormError?> onUpdated)
    {
        // With this switch on, onUpdated never runs and Status keeps its earlier value.
        if (_settings.ConsentNoAnswer) return;
        await Frame.DelayRealtime((float)_settings.ConsentDelay);
        // A failed update leaves Status as it was, so an Obtained from earlier in the run
        // survives.
        if (_settings.ConsentError)
        {
            Record.Callback(Service, "OnConsentInfoUpdateFailed", ("code", "1"), ("message", "Consent information could not be updated (stand-in switch)"));
            onUpdated(new FormError(1, "Consent information could not be updated (stand-in switch)"));
            return;
        }
        // A kept answer outranks the ConsentRequired switch, and a refusal is an answer too: a
        // stored DoNotConsent with ConsentRequired on gives Obtained, so no form is shown.
        Status = ReadAnswer() != ConsentAnswer.None ? ConsentStatus.Obtained
            : _settings.ConsentRequired ? ConsentStatus.Required : ConsentStatus.NotRequired;
        Record.Callback(Service, "OnConsentInfoUpdated", ("status", Status.ToString()));
        // Runs after Status is set, so the callback may ask for the form straight away.
        onUpdated(null);
    }

    /// <summary>Shows the form when consent is required and not yet given; <paramref name="onDone"/> runs when it is closed or not needed.</summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDone)
    {
        // Unknown, NotRequired and Obtained all end here with a null error, delivered a frame
        // later so that onDone never runs inside the caller's own call.
        if (Status != ConsentStatus.Required)
        {
            Record.Call(Service, "LoadAndShowConsentFormIfRequired", ("status", Status.ToString()));
            Later(() => onDone(null));
            return;
        }
        if (Form is { IsOpen: true })
        {
            Later(() => onDone(new FormError(3, "The consent form is already on screen")));
            return;
        }
        Record.Call(Service, "LoadAndShowConsentFormIfRequired", ("status", Status.ToString()));
        var form = new ConsentForm("Consent Form", "Your privacy",
            "This game shows ads. May our ad partners use data from this device to choose the ads you see?",
            new Color(0, 0, 0, 0.75f));
        Form = form;
        // Works on the captured form; the IsOpen test makes a second press do nothing, so onDone
        // runs at most once per form.
        void Choose(ConsentAnswer answer)
        {
            if (!form.IsOpen) return;
            form.Close();
            Form = null;
            // "Close" passes None: nothing is written and Status stays Required, so the next
            // request shows the form again.
            if (answer != ConsentAnswer.None)
            {
                KeepAnswer(answer);
                Status = ConsentStatus.Obtained;
            }
            Record.Callback(Service, "OnConsentFormDismissed", ("answer", answer.ToString()));
            Log.Info($"Consent form answered: {answer}");
            // Runs within the button press, not a frame later, once Form and Status already hold
            // their final values.
            onDone(null);
        }
        form.AddButton("Consent", "Consent", new Color(0.16f, 0.45f, 0.85f), () => Choose(ConsentAnswer.Consent));
        form.AddButton("Do not consent", "Do not consent", new Color(0.35f, 0.38f, 0.45f), () => Choose(ConsentAnswer.DoNotConsent));
        form.AddButton("Close", "Close", new Color(0.55f, 0.57f, 0.62f), () => Choose(ConsentAnswer.None));
        Log.Info("Consent form shown");
    }

    static void Later(Action action)
    {
        async Task Run()
        {
            await Frame.NextFrame();
            action();
        }
        Run().Forget("Consent callback");
    }

    ConsentAnswer ReadAnswer()
    {
        if (!File.Exists(AnswerPath)) return ConsentAnswer.None;
        string reason;
        try
        {
            using var doc = JsonDocument.Parse(FileFaults.ReadAllBytes(AnswerPath));
            // Names match case-sensitively: "Consent" is accepted, "consent" is not. A stored
            // "None" counts as no answer.
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("answer", out var a)
                && a.ValueKind == JsonValueKind.String && Enum.TryParse<ConsentAnswer>(a.GetString(), out var answer) && answer != ConsentAnswer.None)
                return answer;
            reason = "it holds no answer";
        }
        catch (JsonException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable only for the moment: left where it is.
            Log.Error($"Consent answer {AnswerPath} cannot be read ({e.Message}); the form asks again");
            return ConsentAnswer.None;
        }
        // Reached only when the content is wrong, either broken JSON or no usable answer; a failed
        // read has already returned above and leaves the file alone.
        DamagedFile.SetAside(AnswerPath, "Consent answer " + AnswerPath, reason, "the form asks again");
        return ConsentAnswer.None;
    }

    /// <summary>
    /// A failed write is only logged. The caller still sets Obtained, which lasts until an update
    /// reads the file again.
    /// </summary>
    void KeepAnswer(ConsentAnswer answer)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // The answer is stored by its enum member name, so renaming a member makes files
            // already written unreadable to ReadAnswer, which ignores the time.
            var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
            {
                ["answer"] = answer.ToString(),
                ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
            });
            AtomicFile.WriteAllBytes(AnswerPath, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Consent answer could not be kept in {AnswerPath} ({e.Message}); the form asks again next launch");
        }
    }
}
