using AudioService;
using Framework;
using Games;
using RemoteLevel;
using VibrationService;

namespace SaveLoad;

/// <summary>What the save strategies copy between the save record and the running game; the game's context provides it.</summary>
public interface ISaveContext
{
    GameData GameData { get; }

    CurrencyRepository CurrencyRepository { get; }

    ILevelRepository LevelRepository { get; }

    IAudioService? AudioService { get; }

    IVibrationService? VibrationService { get; }
}
