using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.Services;

namespace VibrationService;

/// <summary>Gives interface controls a buzz: a button pulses on each click, a toggle when it is switched on.</summary>
[NotAuthorable]
public sealed class EventVibration : Component
{
    const long ClickMs = 20;

    /// <summary>The pulse asked for when the toggle switches on.</summary>
    public long timeMs = 1000;

    IVibrationService? _vibration;

    protected override void Start()
    {
        _vibration = ServiceLocator.GetService<IVibrationService>();
        if (TryGetComponent<Button>(out var button)) button.OnClick.AddListener(OnClick);
        if (TryGetComponent<Toggle>(out var toggle)) toggle.OnValueChanged.AddListener(OnToggle);
    }

    void OnClick() => _vibration?.Play(ClickMs);

    void OnToggle(bool isOn)
    {
        if (isOn) _vibration?.Play(timeMs);
    }
}
