/*
 * Registers with the localization service on start and unregisters on destruction; in between, the
 * service calls OnLocalizing to refresh the label. Each callback looks the id up again, so a
 * changed id or processor shows only from the next callback on.
 */
using Engine;
using Engine.UI;
using Kelvo.Services;
using Kelvo.Strings;

namespace Kelvo.Localization;

/// <summary>Keeps one text label in the current language: the text of <see cref="id"/>, optionally processed.</summary>
public class TextLocalizer : Component, ILocalizable
{
    public TextLabel? textComponent;
    public string id = "";
    [SerializeField] StringProcessor? _stringProcessor;

    public string Text => textComponent?.Text ?? "";

    public StringProcessor? StringProcessor { get => _stringProcessor; set => _stringProcessor = value; }

    protected ILocalizationService? Service => ServiceLocator.GetService<ILocalizationService>();

    protected override void Start() => Service?.Register(this);

    protected override void OnDestroy() => Service?.Unregister(this);

    public void OnLocalizing(Language language)
    {
        var service = Service;
        if (service == null || textComponent == null) return;
        // The lookup goes by the service's current language, not by the language argument.
        var text = service.GetLocalizedString(id);
        if (_stringProcessor != null) text = _stringProcessor.Process(text);
        textComponent.Text = text;
    }
}
