using Framework;
using Kelvo.SaveLoad;
using Kelvo.SceneManagement;

namespace SaveLoad;

/// <summary>Copies the player model, the coin balance and the settings into a fresh record on every save.</summary>
public sealed class PlayerSaver<K> : ISaveStrategy<SaveRoot, K> where K : BaseContext, ISaveContext
{
    public void Save(int version, SaveRoot saveRoot, K context)
    {
        var data = context.GameData;
        var record = saveRoot.PlayerSave ??= new PlayerSave();
        record.Music = data.Music;
        record.Vibration = data.Vibration;
        record.Sound = data.Sound;
        record.CurrentLevel = data.CurrentLevelOrder;
        record.LastCompleteLevel = data.LastCompletedLevelOrder;
        record.TopLevel = data.LevelTop;
        record.Coin = context.CurrencyRepository.GetCurrency(CurrencyType.Coin).TotalAmount;
        // The same list object: changes made through the model are what the next save writes.
        record.lstErase = data.gamedatalistEraseCurrent;
        record.Rated = data.Rated;
        record.IsReceiveReward = data.IsReceiveReward;
        record.currentErase = data.CurrentErase;
    }
}
