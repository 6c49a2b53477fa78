using Engine.Diagnostics;
using Engine.Tasks;
using Engine.UI;
using Kelvo.Localization;
using Kelvo.Services;

namespace VisualFlow;

/// <summary>
/// Types a localized line into a speech bubble, one character every 30 ms of game time (at least a frame each).
/// No handler: cancelling the script ends it cancelled, with the characters typed so far left in the label.
/// </summary>
public sealed class BubbleChat : VisualAction
{
    public const int typingCharacterDelay = 30;

    public TextLabel? chatText;
    public string dialogId = "";
    public float fontSize = 0.5f;
    public bool complete;

    static bool _warnedNoLocalization;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var line = Localize(dialogId);
        var label = Require(chatText, nameof(chatText));
        label.Text = "";
        foreach (var ch in line)
        {
            // Append to what the label holds now, so a change made by someone else during the typing stays.
            label.Text += ch;
            await Frame.Delay(typingCharacterDelay / 1000f, cancellationToken);
        }
    }

    static string Localize(string key)
    {
        var service = ServiceLocator.GetService<ILocalizationService>();
        if (service != null) return service.GetLocalizedString(key);
        if (!_warnedNoLocalization)
        {
            _warnedNoLocalization = true;
            Log.Warning("BubbleChat: no localization service is registered; showing the text keys.");
        }
        return key;
    }
}
