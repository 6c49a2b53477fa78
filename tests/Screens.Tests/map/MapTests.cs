/*
 * Checks how levels are divided into worlds and how the map screen presents them. The repository
 * tests use small hand-written tables and compare a compact text form of the result. The screen
 * tests build a MapFixture, show the map and step its clock in chosen amounts, because the wait,
 * the marker's travel and the play dialog follow one another over time. Assertions between the
 * steps pin down which phase the screen is in.
 */
using Engine;
using Engine.Diagnostics;
using Games;
using RemoteLevel;

namespace Screens.Tests.map;

public class MapRepositoryTests
{
    static SheetMapConfig Row(string id, int capacity) => new() { Id = id, BackgroundKey = "bg_" + id, StatueKey = "", Capacity = capacity };

    /// <summary>
    /// Writes each world as id, order, then first and last level, so "B1:l11-l30" is row B used as
    /// the second world and holding levels 11 to 30. No worlds gives an empty string.
    /// </summary>
    static string Cut(int levels, params SheetMapConfig[] rows)
    {
        using var rt = Runtime.CreateManual();
        var maps = MapRepository.CreateMaps(MapFixture.MadeUpLevels(levels).GetAll(), rows);
        return string.Join(" ", maps.Select(m => $"{m.Id}{m.Order}:{m.LevelIds.FirstOrDefault()}-{m.LevelIds.LastOrDefault()}"));
    }

    [Fact]
    public void The_levels_are_cut_into_worlds_by_the_table_and_the_table_starts_again_while_levels_remain()
    {
        // A takes 10 and B takes 20, which leaves 15: A takes 10 again and B gets the last 5,
        // though it has room for 20.
        Assert.Equal("A0:l1-l10 B1:l11-l30 A2:l31-l40 B3:l41-l45", Cut(45, Row("A", 10), Row("B", 20)));
        Assert.Equal("A0:l1-l10 A1:l11-l20 A2:l21-l25", Cut(25, Row("A", 10)));
        Assert.Equal("", Cut(45));
        // With no row able to hold a level, repeating the table would never use the levels up, so
        // the cut must end with no worlds.
        Assert.Equal("", Cut(45, Row("A", 0), Row("B", -3)));
        Assert.Equal("", Cut(0, Row("A", 10)));
        // A row of no capacity is passed over, not fatal.
        Assert.Equal("B0:l1-l3 B1:l4-l5", Cut(5, Row("A", 0), Row("B", 3)));
    }

    [Fact]
    public void A_level_is_found_in_its_world_with_its_place_there()
    {
        using var rt = Runtime.CreateManual();
        var maps = new MapRepository(MapFixture.MadeUpLevels(25).GetAll(), new[] { Row("A", 10) });
        Assert.Equal(3, maps.MapNumber);
        Assert.Equal(2, maps.GetMapByLevelId("l25")!.Order);
        // Places count from 0 within a world: l18 is in the world that starts at l11, so its place
        // is 7.
        Assert.Equal(7, maps.GetLevelOrderInMap("l18"));
        // An unknown id also gives 0, the same as a world's first level; the null world is what
        // tells them apart.
        Assert.Equal(0, maps.GetLevelOrderInMap("nowhere"));
        Assert.Null(maps.GetMapByLevelId("nowhere"));
        Assert.Equal("A", maps.Get("A")!.Id);
    }
}

public class MapScreenTests
{
    [Fact]
    public void The_worlds_are_listed_last_first_with_the_last_one_clouded_and_its_empty_spots_counting_on()
    {
        using var f = new MapFixture(45, current: 1);
        f.Map.Show();
        f.Runtime.StepSeconds(1f);
        // 45 levels make worlds 0 to 4. The list runs backwards, so world 4 sits at index 0 and
        // world 0 at index 4.
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, f.Map.WorldItems.Select(w => w.Order));
        Assert.True(f.Map.WorldItems[0].IsEndMap);
        Assert.Equal(4, f.Map.ConvertWorldOrderToVisualOrder(0));
        var list = f.View.mapVisualBuilder!;
        // The list recycles its cells, so world 4 is brought into view and a frame is run before
        // its cell is asked for.
        list.JumpToDataIndexImmediately(0, 0);
        f.Runtime.Step();
        var end = list.GetCellView(0)!;
        Assert.True(end.endClouds[0].GameObject.ActiveSelf);
        // Levels end at 45 but the world has ten spots, so numbering runs on to 50 and the last
        // five carry no level id.
        Assert.Equal(new[] { "41", "42", "43", "44", "45", "46", "47", "48", "49", "50" }, end.levelViews.Select(v => v.levelOrderText!.Text));
        Assert.All(end.levelViews.Skip(5), v => Assert.Equal("", v.LevelId));
        Assert.All(end.levelViews.Skip(5), v => Assert.Equal(LevelState.Development, v.State));
        Assert.Equal("l41", end.levelViews[0].LevelId);
    }

    [Fact]
    public void Moving_on_from_level_12_to_13_makes_the_marker_travel_in_a_second_and_a_half_then_offers_LEVEL_13()
    {
        using var f = new MapFixture(45, current: 12);
        f.Map.Show();
        f.Runtime.StepSeconds(0.5f);
        Assert.Equal(f.Spot(12)!.Transform, f.View.arrow!.Parent);
        Assert.Equal("LEVEL 12", f.PlayDialog!.contentText!.Text);
        f.PlayDialog.OnClickNo();
        f.Map.Hide();
        f.Runtime.StepSeconds(0.5f);

        f.Data.CurrentLevelOrder = 13;
        f.Map.Show();
        // The clock stands at 0.2 s, then 0.9 s, then 1.9 s after the show: travelling at the
        // first two, arrived with the dialog open at the third.
        f.Runtime.StepSeconds(0.2f);
        Assert.True(f.Map.IsArrowMoving);
        var from = f.View.arrow.Position;
        f.Runtime.StepSeconds(0.7f);
        Assert.True(f.Map.IsArrowMoving);
        Assert.Null(f.PlayDialog);
        Assert.NotEqual(from, f.View.arrow.Position);
        // A press on a level while the marker travels is not taken.
        f.Spot(5)!.Click();
        Assert.Null(f.PlayDialog);
        f.Runtime.StepSeconds(1f);
        Assert.False(f.Map.IsArrowMoving);
        Assert.Equal(f.Spot(13)!.Transform, f.View.arrow.Parent);
        Assert.Equal((1, 13), (f.View.ArrowWorldOrder, f.View.ArrowLevelOrder));
        Assert.Equal("LEVEL 13", f.PlayDialog!.contentText!.Text);
        f.PlayDialog.OnClickYes();
        Assert.Equal(new[] { 13 }, f.Played);
        Assert.False(f.Map.IsShowing);
    }

    [Fact]
    public void The_banner_comes_back_on_hide_and_a_hide_during_the_wait_stops_the_show()
    {
        using var f = new MapFixture(45, current: 3);
        f.Map.Show();
        // Checked before any frame runs: the banner must go within the Show call itself.
        Assert.Equal(new[] { "hide" }, f.Banner.Calls);
        f.Runtime.Step();
        f.Map.Hide();
        Assert.Equal(new[] { "hide", "show" }, f.Banner.Calls);
        f.Runtime.StepSeconds(1f);
        // The interrupted show has to finish its task rather than hang, without opening the dialog
        // or revealing the marker.
        Assert.True(f.Map.Showing.IsCompleted);
        Assert.Null(f.PlayDialog);
        Assert.False(f.View.arrow!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_click_on_an_open_spot_moves_the_marker_there_and_offers_it_and_the_level_select_s_name_is_not_heard()
    {
        using var f = new MapFixture(45, current: 3);
        f.Map.Show();
        f.Runtime.StepSeconds(0.5f);
        f.PlayDialog!.OnClickNo();
        f.Runtime.StepSeconds(0.5f);
        // The state is set by hand so that the click's outcome rests on it alone: Unlock is
        // offered, Lock is not.
        f.Spot(2)!.SetState(LevelState.Unlock);
        f.Spot(2)!.Click();
        Assert.Equal("LEVEL 2", f.PlayDialog!.contentText!.Text);
        Assert.Equal(f.Spot(2)!.Transform, f.View.arrow!.Parent);
        f.PlayDialog.OnClickNo();
        f.Runtime.StepSeconds(0.5f);
        f.Spot(9)!.SetState(LevelState.Lock);
        f.Spot(9)!.Click();
        Assert.Null(f.PlayDialog);
        // The map must not react to this message, or a choice made in the level select would open
        // its dialog too.
        Messenger.Broadcast(EventKey.ClickLevel, 4);
        Assert.Null(f.PlayDialog);
        Assert.Empty(f.Played);
    }

    [Fact]
    public void The_recycling_list_refuses_a_jump_outside_its_items_with_one_line()
    {
        using var f = new MapFixture(45, current: 1);
        f.Map.Show();
        f.Runtime.StepSeconds(0.5f);
        var list = f.View.mapVisualBuilder!;
        float at = list.scrollList!.ScrollPosition;
        using var log = Log.Capture();
        // With five worlds the valid indexes are 0 to 4, so -1 and 5 are the nearest misses on
        // either side.
        list.JumpToDataIndex(-1);
        list.JumpToDataIndex(list.Items.Count);
        f.Runtime.StepSeconds(0.3f);
        Assert.Equal(new[] { "Out of range data index -1", "Out of range data index 5" }, log.Of(LogLevel.Error).Select(l => l.Text));
        Assert.Equal(at, list.scrollList.ScrollPosition);
        bool done = false;
        list.JumpToDataIndex(2, () => done = true);
        f.Runtime.StepSeconds(0.3f);
        Assert.True(done);
        Assert.Equal(list.scrollList.GetScrollPositionForDataIndex(2), list.scrollList.ScrollPosition);
        Assert.Equal(default, list.GetItem(-1));
        Assert.Equal(list.cellViewSize, list.GetCellViewSize(list.scrollList, 3));
    }
}
