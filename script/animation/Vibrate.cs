using Engine.Tasks;
using Engine.Templates;
using Kelvo.Services;
using VibrationService;

namespace VisualFlow;

/// <summary>Vibrates the device and waits as long as the vibration lasts, in game time.</summary>
public sealed class Vibrate : VisualAction
{
    [NonNegative] public int milliseconds = 100;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        ServiceLocator.GetService<IVibrationService>()?.Play(milliseconds);
        await Frame.Delay(Math.Max(0, milliseconds) / 1000f, cancellationToken);
    }
}
