using Engine.Diagnostics;
using Framework;
using Kelvo.SaveLoad;
using Kelvo.SceneManagement;

namespace SaveLoad;

/// <summary>
/// Copies the record into the player model, the coin balance, the volumes and the vibration switch; a first load
/// (no save file) gives eraser 1, selected, and the first level of the level order.
/// </summary>
public sealed class PlayerLoader<K> : ILoadStrategy<SaveRoot, K> where K : BaseContext, ISaveContext
{
    /// <summary>The volume of a switched-on setting, on the audio service's scale of 0 to 1.</summary>
    public const float VolumeOn = 1f;

    public const int FirstEraser = 1;

    public void Load(int version, SaveRoot saveRoot, K context, bool firstLoad)
    {
        var record = saveRoot.PlayerSave ??= new PlayerSave();
        record.FixNullLists();
        var data = context.GameData;
        var coins = context.CurrencyRepository;
        data.Music = record.Music;
        data.Vibration = record.Vibration;
        data.Sound = record.Sound;
        data.SetTopLevel(record.TopLevel);
        data.SetCurrentLevelOrder(record.CurrentLevel);
        data.SetLastCompletedLevelOrder(record.LastCompleteLevel);
        coins.SetAmount(CurrencyType.Coin, record.Coin);
        context.AudioService?.SetMusicVol(record.Music ? VolumeOn : 0f);
        context.AudioService?.SetSoundVol(record.Sound ? VolumeOn : 0f);
        context.VibrationService?.SetEnable(record.Vibration);
        data.SetRated(record.Rated);
        data.SetListErase(record.lstErase!);
        data.IsReceiveReward = record.IsReceiveReward;
        data.SetCurrentErase(record.currentErase);
        coins.SetAmount(CurrencyType.Coin, record.Coin);
        if (!firstLoad) return;
        data.gamedatalistEraseCurrent.Add(FirstEraser);
        data.SetCurrentErase(FirstEraser);
        var first = context.LevelRepository.First();
        if (first != null) data.SetCurrentLevelOrder(first.Order);
        else Log.Error("First load: the level order is empty; play starts at level 1");
    }
}
