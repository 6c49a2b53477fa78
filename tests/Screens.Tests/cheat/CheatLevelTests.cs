/*
 * Exercises the cheat panel that jumps to a level by its order number. The first two tests show
 * the panel on a bare screen, enter text and listen on the Messenger for the PlayLevel event,
 * which is how a chosen level leaves the panel. The last one drives the panel through the gameplay
 * presenter's cheat button instead.
 */
using CheatLevels;
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Games;
using RemoteLevel;
using Screens.Tests.gameplay;
using Screens.Tests.Support;
using TestSupport;

namespace Screens.Tests.cheat;

public class CheatLevelTests
{
    /// <summary>
    /// A null expectation means that nothing may be sent. Spaces around the number and a plus sign
    /// are accepted, a space inside is not, and 99999999999 is refused because it exceeds the int
    /// maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 7 ", 7)]
    [InlineData("+3", 3)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    [InlineData("99999999999", null)]
    [InlineData("1 2", null)]
    public void The_load_button_sends_the_typed_level_order_only_when_it_is_a_number(string typed, int? sent)
    {
        using var screen = new ScreenFixture();
        var cheat = new CheatLevelPresenter(screen.Scene, screen.Scene.Transform);
        screen.Scene.AddViewPresenter(cheat);
        var played = new List<int>();
        Messenger.AddListener<int>(EventKey.PlayLevel, played.Add);
        cheat.Show();
        cheat.View!.inputField!.Text = typed;
        cheat.View.loadBtn!.Press();
        Assert.Equal(sent is { } n ? new[] { n } : Array.Empty<int>(), played);
        // The panel stays open whether or not a level was sent.
        Assert.True(cheat.IsShowing);
    }

    [Fact]
    public void A_typed_number_outside_the_level_order_is_refused_with_one_line_and_enter_loads_too()
    {
        using var screen = new ScreenFixture();
        var sheet = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder));
        var levels = new SheetLevelRepository(new SheetLevelDatabase(sheet.GetSheet<SheetLevelData>(SheetLevelData.SheetName)), sheet.GetSheet<SheetLevelOrderData>(SheetLevelOrderData.SheetName));
        // With the level repository passed in, the panel can check a number against the level
        // order.
        var cheat = new CheatLevelPresenter(screen.Scene, screen.Scene.Transform, levels);
        screen.Scene.AddViewPresenter(cheat);
        var played = new List<int>();
        Messenger.AddListener<int>(EventKey.PlayLevel, played.Add);
        cheat.Show();
        var field = cheat.View!.inputField!;
        // TextInput is given no target, so the field must have the focus before anything is typed.
        field.Focus();
        using var log = Log.Capture();
        // One more than LevelNumber lies just past the end, the nearest number that must be
        // refused.
        TextInput.Type((levels.LevelNumber + 1).ToString());
        cheat.View.loadBtn!.Press();
        Assert.Empty(played);
        Assert.Contains("not in the level order", Assert.Single(log.Of(LogLevel.Warning)).Text);
        // Clearing the field keeps the refused number from staying in front of the 2.
        field.Text = "";
        TextInput.Type("2");
        TextInput.Submit();
        Assert.Equal(new[] { 2 }, played);
    }

    [Fact]
    public void In_a_development_build_the_cheat_button_opens_and_closes_the_panel()
    {
        using var kit = new GameplayKit(dev: true);
        var cheat = new CheatLevelPresenter(kit.Presenter.ScenePresenter, kit.Presenter.Transform, kit.Levels);
        kit.Presenter.ScenePresenter.AddViewPresenter(cheat);
        // The same handler opens and closes the panel. It gets no reference to it, so the panel is
        // added to the scene presenter first.
        kit.Presenter.CheatClickHandler();
        Assert.True(cheat.IsShowing);
        kit.Presenter.CheatClickHandler();
        Assert.False(cheat.IsShowing);
    }
}
