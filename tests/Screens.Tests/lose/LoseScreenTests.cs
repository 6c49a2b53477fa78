/*
 * Drives the lose screen on a manually stepped clock and checks what the back-home button does and
 * what a show starts. Both tests take their presenter from Make, act on it through its view, then
 * read the ad and audio doubles for the outcome. Make puts the audio double in the service locator
 * before it builds the presenter, because the constructor is given no audio service.
 */
using AudioService;
using Engine;
using Games;
using Kelvo.Services;
using RemoteLevel;
using Screens.Tests.Support;
using TestSupport;

namespace Screens.Tests.lose;

public class LoseScreenTests
{
    static (ScreenFixture screen, LoseViewPresenter lose, ScriptedAds ads, RecordingAudioService audio, GameData data) Make(int levelTop)
    {
        var screen = new ScreenFixture();
        var audio = new RecordingAudioService();
        ServiceLocator.Register<IAudioService>(audio);
        var data = GameData.New();
        data.LevelTop = levelTop;
        var ads = new ScriptedAds();
        var currencies = new Framework.CurrencyRepository();
        var sheet = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder));
        var levels = new SheetLevelRepository(new SheetLevelDatabase(sheet.GetSheet<SheetLevelData>(SheetLevelData.SheetName)), sheet.GetSheet<SheetLevelOrderData>(SheetLevelOrderData.SheetName));
        var lose = new LoseViewPresenter(screen.Scene, screen.Scene.Transform, data, levels, null, null, currencies, ads);
        screen.Scene.AddViewPresenter(lose);
        return (screen, lose, ads, audio, data);
    }

    [Theory]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, false, true)]
    [InlineData(9, true, true, false)]
    [InlineData(9, false, false, false)]
    public void Back_home_hides_the_screen_and_shows_the_interstitial_only_from_level_3_outside_the_cooldown(int levelTop, bool ready, bool cooling, bool shows)
    {
        var (screen, lose, ads, _, data) = Make(levelTop);
        // This underscore is a real local, unlike the discard in the deconstruction above, so the
        // fixture is disposed when the test returns.
        using var _ = screen;
        ads.ScriptedInterstitial.IsReady = ready;
        data.IsAdCoolDowning = cooling;
        lose.Show();
        screen.Runtime.StepSeconds(1f);
        lose.View!.btnBackHome!.Press();
        Assert.False(lose.IsShowing);
        // Level 9 fails once for the cooldown and once for an ad that is not ready, so each
        // condition is seen to block on its own.
        Assert.Equal(shows ? new[] { "BackMenu" } : Array.Empty<string>(), ads.ScriptedInterstitial.Shown);
        Assert.Equal(shows, lose.ShowedInterstitial);
    }

    [Fact]
    public void Each_show_plays_the_lose_sound_once_and_slides_the_detective_to_its_second_stop()
    {
        var (screen, lose, _, audio, _) = Make(1);
        using var _ = screen;
        var view = lose.View!;
        lose.Show();
        Assert.Equal(view.detectiveStartPos, view.detectiveImageTransform!.Position);
        // At 0.25 s the slide is under way; 0.6 s more, 0.85 s in total, must bring it to the
        // second target.
        screen.Runtime.StepSeconds(0.25f);
        float firstLeg = view.detectiveImageTransform.Position.X;
        Assert.True(firstLeg > view.detectiveStartPos.X);
        screen.Runtime.StepSeconds(0.6f);
        Assert.Equal(view.detectiveTargetTransform2!.Position.X, view.detectiveImageTransform.Position.X, 3);
        Assert.Equal(1f, view.bgImage!.Color.A, 3);
        // A show while the screen is already up must not replay the sound; after a hide it must.
        lose.Show();
        Assert.Equal(new[] { "SFX_Lose" }, audio.Played);
        lose.Hide();
        lose.Show();
        Assert.Equal(new[] { "SFX_Lose", "SFX_Lose" }, audio.Played);
        // Every show starts the slide again from the left.
        Assert.Equal(view.detectiveStartPos, view.detectiveImageTransform.Position);
    }
}
