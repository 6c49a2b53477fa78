/*
 * Checks the level list over the shipped level tables, with the player's progress set by hand in
 * the GameData that the presenter holds. Tests show the list, step the clock, press cells or
 * broadcast ClickLevel, and read the orders that arrive with PlayLevel. Cells are counted from 0
 * and level orders from 1, so the cell at index 2 plays level 3.
 */
using Engine;
using Games;
using RemoteLevel;
using Screens.Tests.Support;
using TestSupport;

namespace Screens.Tests.levelselect;

public sealed class LevelSelectTests : IDisposable
{
    readonly ScreenFixture screen = new();
    readonly GameData data = GameData.New();
    readonly SheetLevelRepository levels;
    readonly SelectLevelPresenter select;
    readonly List<int> played = new();

    public LevelSelectTests()
    {
        var sheet = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder));
        levels = new SheetLevelRepository(new SheetLevelDatabase(sheet.GetSheet<SheetLevelData>(SheetLevelData.SheetName)), sheet.GetSheet<SheetLevelOrderData>(SheetLevelOrderData.SheetName));
        // Starting values for each test. The presenter keeps this same object, so a test that
        // needs other progress changes it before calling Show.
        data.LevelTop = 5;
        data.CurrentLevelOrder = 1;
        select = new SelectLevelPresenter(screen.Scene, screen.Scene.Transform, levels, data, null, Tavel.Ads.Adapters.DebugAdAdapter.Instance);
        screen.Scene.AddViewPresenter(select);
        Messenger.AddListener<int>(EventKey.PlayLevel, played.Add);
    }

    public void Dispose() => screen.Dispose();

    /// <summary>The cell of a data index, scrolled into view when it is not on screen.</summary>
    IconLevel Cell(int index)
    {
        var list = select.View!.scrollList!;
        // Cells exist only around the visible part of the list, so one further away has to be
        // scrolled to first. Single then throws unless exactly one active cell carries the index.
        if (list.GetCellViewAtDataIndex(index) == null) list.JumpToDataIndex(index);
        return list.ActiveCellViews.Cast<IconLevel>().Single(c => c.lvIcon == index);
    }

    [Fact]
    public void With_level_top_5_the_first_four_are_open_the_fifth_is_to_play_and_the_rest_locked()
    {
        select.Show();
        screen.Runtime.StepSeconds(0.6f);
        Assert.Equal(levels.LevelNumber, select.View!.GetCellCount());
        var states = Enumerable.Range(0, 6).Select(i => Cell(i).State).ToArray();
        // Index 4 is level 5, equal to LevelTop, and so the one to play; the four below it are
        // open and index 5, level 6, is locked.
        Assert.Equal(new[] { LevelState.Unlock, LevelState.Unlock, LevelState.Unlock, LevelState.Unlock, LevelState.Select, LevelState.Lock }, states);
        var locked = Cell(5);
        Assert.True(locked.lockIcon!.ActiveSelf);
        Assert.False(locked.textLevel!.GameObject.ActiveSelf);
        Assert.True(Cell(1).textLevel!.GameObject.ActiveSelf);
        Assert.Equal("2", Cell(1).textLevel!.Text);
        Assert.Equal("Cell 2", Cell(1).GameObject.Name);
        // Even level orders turn their stone, odd ones do not.
        Assert.True(Cell(1).IsMirrored);
        Assert.False(Cell(0).IsMirrored);
    }

    [Fact]
    public void A_locked_tap_does_nothing_and_an_open_one_plays_its_level_half_a_second_later_and_closes()
    {
        select.Show();
        screen.Runtime.StepSeconds(0.6f);
        // Index 7 is level 8, above the top of 5. A full second is stepped so that a delayed start
        // would have shown itself.
        Cell(7).BtnItem!.Press();
        screen.Runtime.StepSeconds(1f);
        Assert.Empty(played);
        Assert.True(select.IsShowing);

        Cell(2).BtnItem!.Press();
        // At 0.45 seconds nothing may have been played; the next 0.1 takes the total to 0.55, past
        // the half second.
        screen.Runtime.StepSeconds(0.45f);
        Assert.Empty(played);
        screen.Runtime.StepSeconds(0.1f);
        Assert.Equal(new[] { 3 }, played);
        Assert.False(select.IsShowing);
    }

    [Fact]
    public void Showing_twice_adds_one_listener_and_a_hidden_list_hears_no_clicks()
    {
        select.Show();
        select.Show();
        select.Hide();
        select.Show();
        // The order is played without any clock step, so the half second of a tap lies before this
        // event. A single entry after three shows proves that there is one listener.
        Messenger.Broadcast(EventKey.ClickLevel, 4);
        Assert.Equal(new[] { 4 }, played);
        Messenger.Broadcast(EventKey.ClickLevel, 2);
        // Playing level 4 has closed the list, so this second click finds nobody listening.
        Assert.Single(played);
        select.View!.btnQuit!.Press();
        Assert.False(select.IsShowing);
    }

    [Fact]
    public void The_back_key_closes_the_list_through_its_close_button()
    {
        select.Show();
        screen.Runtime.StepSeconds(0.6f);
        Engine.UI.BackButton.PressTop();
        Assert.False(select.IsShowing);
    }

    [Fact]
    public void The_list_opens_at_the_current_level()
    {
        data.CurrentLevelOrder = 20;
        data.LevelTop = 20;
        select.Show();
        screen.Runtime.Step();
        // Level 20 is at index 19. That index 0 is not active shows that the list really opened
        // further down and did not just build all its cells.
        Assert.Contains(select.View!.scrollList!.ActiveCellViews, c => c.DataIndex == 19);
        Assert.DoesNotContain(select.View.scrollList.ActiveCellViews, c => c.DataIndex == 0);
    }
}
