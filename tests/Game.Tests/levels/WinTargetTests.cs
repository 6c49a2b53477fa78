using Engine;
using Engine.Templates;
using Games;
using Platform.Assets;
using System.Numerics;
using TestSupport;

namespace Game.Tests.Levels;

/// <summary>
/// The level-complete reveal closes on the win badge (tagged "WinCameraTarget"): on every level it stands on the
/// riddle's art inside the play area, so the reveal shows the solved scene, not the question card and the sky.
/// </summary>
public class WinTargetTests
{
    public static TheoryData<string> Levels() => new(LevelCheck.Levels(new AssetStore(RepoPaths.Content)));

    /// <summary>Half the win badge, in level units: the whole badge stays inside the play area.</summary>
    const float HalfBadge = 1.1f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_win_target_sits_on_the_riddle_inside_the_play_area(string address)
    {
        var previous = AssetStore.Shared;
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        try
        {
            using var rt = Runtime.CreateManual();
            LevelContent.Install(AssetStore.Shared);
            var level = LevelContent.Spawn(address);
            Assert.NotNull(level);
            var targets = level!.GetComponentsInChildren<Engine.Transform>(includeInactive: true).Where(t => t.GameObject.Tag == "WinCameraTarget").ToList();
            if (targets.Count == 0) return; // a script example that plays itself has no win badge of its own
            var at = new Vector2(Assert.Single(targets).Position.X, Assert.Single(targets).Position.Y);
            var area = LevelLayout.PlayArea;
            Assert.True(at.X - HalfBadge >= area.X && at.X + HalfBadge <= area.XMax && at.Y - HalfBadge >= area.Y && at.Y + HalfBadge <= area.YMax,
                $"{address}: the win badge at {at} leaves the play area {area}");
            // The art as drawn: every piece of the level's layout (skeleton parts included) but the full-screen backgrounds.
            var template = AssetStore.Shared.PathOf(address)!;
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(template));
            var layout = LevelLayout.Read(doc.RootElement.GetProperty("layout"), Path.GetDirectoryName(template), e => Assert.Fail(e));
            var art = layout.Entries.Where(e => e.Value.Size is { } size && !e.Key.StartsWith("background", StringComparison.Ordinal) && e.Key != LevelLayout.PlayAreaName)
                .Where(e => e.Value.Box.Contains(at)).Select(e => e.Key).ToList();
            Assert.True(art.Count > 0, $"{address}: the win badge at {at} stands on no picture of the riddle");
        }
        finally
        {
            AssetStore.Shared = previous;
            LevelContent.Install(previous);
        }
    }
}
