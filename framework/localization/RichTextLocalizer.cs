using Engine.Tasks;

namespace Kelvo.Localization;

/// <summary>A text localizer that waits, frame by frame, until a localization service is registered before it registers.</summary>
public class RichTextLocalizer : TextLocalizer
{
    bool _registered;

    protected override void Start() => RegisterWhenReady().Forget(nameof(RichTextLocalizer));

    async Task RegisterWhenReady()
    {
        while (Service == null)
        {
            await Frame.NextFrame();
            if (IsDestroyed) return;
        }
        Service.Register(this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) base.OnDestroy();
    }
}
