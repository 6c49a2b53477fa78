using AudioService;
using Kelvo.Services;
using VibrationService;

namespace VisualFlow;

/// <summary>The acknowledgements the mechanics give: a named sound and the default haptic pulse, through the game's services (so the player's settings apply).</summary>
static class Feedback
{
    public const string Found = "SFX_Found";
    public const string Wrong = "SFX_Wrong";

    public static void Sound(string name) => ServiceLocator.GetService<IAudioService>()?.PlaySound(name);

    public static void StopSound(string name) => ServiceLocator.GetService<IAudioService>()?.StopSound(name);

    public static void Haptic() => ServiceLocator.GetService<IVibrationService>()?.PlayLoopDefault();
}
