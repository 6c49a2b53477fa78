using Engine.Diagnostics;
using Games;
using RemoteLevel;
using System.Globalization;

namespace SaveLoad;

/// <summary>
/// Brings a loaded record into the game's range: level orders the level order does not hold and a selected eraser
/// the shop table does not know. A correction is said in one line and the caller writes the record back once, so the
/// next launch reads a sound record instead of correcting, and saying, the same again.
/// </summary>
public static class LoadedRecordCheck
{
    /// <summary>Corrects <paramref name="data"/> in place; true when something changed (one error line names it all).</summary>
    public static bool Correct(GameData data, ILevelRepository levels, IReadOnlyCollection<SheetShopData> erasers)
    {
        var fixes = new List<string>();
        var count = levels.LevelNumber;
        if (count > 0)
        {
            data.LevelTop = Clamp("TopLevel", data.LevelTop, 1, count, fixes);
            data.CurrentLevelOrder = Clamp("CurrentLevel", data.CurrentLevelOrder, 1, count, fixes);
            data.LastCompletedLevelOrder = Clamp("LastCompleteLevel", data.LastCompletedLevelOrder, 0, count, fixes);
        }
        if (erasers.Count > 0 && !erasers.Any(r => r.Id == data.CurrentErase))
        {
            var first = erasers.Any(r => r.Id == 1) ? 1 : erasers.First().Id;
            fixes.Add(string.Create(CultureInfo.InvariantCulture, $"currentErase {data.CurrentErase} is not in the shop table, now {first}"));
            data.CurrentErase = first;
            if (!data.gamedatalistEraseCurrent.Contains(first)) data.gamedatalistEraseCurrent.Add(first);
        }
        if (fixes.Count == 0) return false;
        Log.Error("The save holds values out of range (" + string.Join("; ", fixes) + "); corrected and saved back");
        return true;
    }

    static int Clamp(string field, int value, int min, int max, List<string> fixes)
    {
        if (value >= min && value <= max) return value;
        var fixedValue = Math.Clamp(value, min, max);
        fixes.Add(string.Create(CultureInfo.InvariantCulture, $"{field} {value} is outside {min} to {max}, now {fixedValue}"));
        return fixedValue;
    }
}
