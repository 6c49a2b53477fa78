using Desktop.Audio;
using Engine.Audio;

namespace Desktop.Input;

/// <summary>
/// Connects the window's devices to the engine: the mixer (before the first scene, so its music is heard) over the
/// sound device, which opens at the start of the second frame (what played before waits for it, a frame late), then
/// mouse, touch, the shake key and the full-screen keys from the first frame on, with the letterbox refreshed every frame.
/// </summary>
public static class DesktopDevices
{
    public static void Attach(DesktopGame game)
    {
        var (mixer, output) = DesktopAudio.Install(Platform.Assets.ContentFolder.Root);
        DesktopInput? input = null;
        game.BeforeStep += _ =>
        {
            // Once the first frame is on screen: waking the device is not worth a later first frame.
            if (game.FramesDrawn > 0 && !output.IsOpen) output.Open();
            if (input == null)
            {
                input = new DesktopInput();
                game.FullscreenKeysFromEvents = input.WatchesEvents;
                game.Exiting += (_, _) => input.Dispose();
                if (game.Runtime != null) game.Runtime.PauseChanged += paused => mixer.Paused = paused;
            }
            for (int n = input.TakeFullscreenRequests(); n > 0; n--) game.ToggleFullscreen();
            if (input.TakeBackgroundRequests() > 0) game.SimulateBackground();
            var v = game.Viewport;
            var window = game.Window.ClientBounds;
            input.Update(new LetterboxMapping(v.X, v.Y, v.Width, v.Height), window.Width, window.Height);
        };
        game.Exiting += (_, _) => mixer.Dispose();
    }
}
