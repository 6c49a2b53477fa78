/*
 * Launches the game with a chosen remote configuration, wins a level by broadcasting LevelWin, and
 * checks whether RateDialog or the level-complete view comes up. Play has to run first, since it
 * starts the runtime that Win steps and returns the context, scene and win view the tests inspect.
 * The Rated flag in memory and the one in the save file are checked separately.
 */
using Engine;
using Engine.Diagnostics;
using Framework;
using Games;
using Kelvo.UI;
using System.Text.RegularExpressions;

namespace GameBoot.Tests;

/// <summary>The rating dialog after a won level: where the remote configuration puts it, what an answer keeps, and the way on without it.</summary>
public sealed class RatingDialogTests : GameRun
{
    (GameContext context, GameScene scene, WinViewPresenter complete) Play(string remoteConfig)
    {
        // The configuration is written before Launch, so it is already in place when the game
        // starts.
        Directory.CreateDirectory(Services);
        File.WriteAllText(Path.Combine(Services, "remote-config.json"), remoteConfig);
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        return (context, scene, scene.ScenePresenter!.GetViewPresenter<WinViewPresenter>()!);
    }

    /// <summary>
    /// Gives null when no rating is open and throws when two are, so a doubled dialog also fails
    /// the test.
    /// </summary>
    RateDialog? Rating(GameContext context) => context.DialogManager!.CurrentShowDialogs.OfType<RateDialog>().SingleOrDefault();

    bool SavedRated() => Regex.IsMatch(File.ReadAllText(SavePath), "\"Rated\"\\s*:\\s*true");

    /// <summary>
    /// Steps two frames after the broadcast so that callers can assert on the resulting dialog or
    /// view straight away.
    /// </summary>
    void Win()
    {
        Messenger.Broadcast(EventKey.LevelWin);
        _runtime!.StepFrames(2);
    }

    /// <summary>
    /// The tests win the first level, so location 1 matches and location 2 does not; rating_popup
    /// false suppresses the dialog even on a match.
    /// </summary>
    public static TheoryData<string, bool> Places => new()
    {
        { """{"level_hint": "", "rating_location": 1}""", true },
        { """{"level_hint": "", "rating_location": 1, "rating_popup": false}""", false },
        { """{"level_hint": "", "rating_location": 2}""", false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_rating_shows_only_at_the_level_the_configuration_names_and_the_level_complete_follows_it(string config, bool shown)
    {
        var (context, _, complete) = Play(config);
        Win();
        Assert.Equal(shown, Rating(context) != null);
        Assert.Equal(!shown, complete.IsShowing);
        if (!shown) return;
        Rating(context)!.laterBut!.Press();
        _runtime!.StepFrames(2);
        Assert.True(complete.IsShowing);
        // Declining is no rating: the player is asked again at that level.
        Assert.False(context.GameData.Rated);
    }

    [Fact]
    public void A_star_answer_is_saved_at_once_and_the_player_is_not_asked_again()
    {
        var (context, scene, complete) = Play("""{"level_hint": "", "rating_location": 1}""");
        Win();
        var rating = Rating(context)!;
        rating.starButton[2]!.Press();
        rating.submitBut!.Press();
        // No frame is stepped after the press, so the flag and the file must both be set by the
        // time Press returns.
        Assert.True(context.GameData.Rated);
        // On disk before anything else saves: a game closed now keeps the answer.
        Assert.True(SavedRated());
        _runtime!.StepFrames(2);
        Assert.True(complete.IsShowing);

        // Hiding the view first makes the last assertion prove that the second win showed it
        // again.
        complete.Hide();
        Messenger.Broadcast(EventKey.PlayAgain);
        StepUntilLevel(scene, "the replay");
        _runtime.StepFrames(5);
        Win();
        Assert.Null(Rating(context));
        Assert.True(complete.IsShowing);
    }

    [Fact]
    public void Without_a_rating_dialog_template_the_level_complete_follows_at_once()
    {
        var (context, _, complete) = Play("""{"level_hint": "", "rating_location": 1}""");
        var dialogs = context.DialogManager!;
        dialogs.modalDialogData = dialogs.modalDialogData.Where(d => d!.Id != DialogId.Rate).ToArray();
        // Initialize runs again so that the manager takes up the array without the Rate entry.
        dialogs.Initialize();
        using var log = Log.Capture();
        Win();
        Assert.True(complete.IsShowing);
        Assert.Empty(dialogs.CurrentShowDialogs.OfType<RateDialog>());
        Assert.Equal(1, log.Count("Modal Dialog Type does not exist"));
    }
}
