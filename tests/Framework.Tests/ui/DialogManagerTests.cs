/*
 * Runs DialogManager and its dialogs on a manually stepped runtime, from showing through hiding to
 * destruction or reuse from a pool. The constructor fills the manager's table, which pairs a
 * dialog class and an id with a template, and static helpers build those templates. Tests then
 * show a dialog, press its buttons, step time and check callbacks, sounds, drawing order and the
 * list of showing dialogs. StorePage and the sort order counter are static and outlive a test,
 * which is why Dispose resets StorePage.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using Framework.Tests.Support;
using Kelvo.UI;
using System.Diagnostics;

namespace Framework.Tests.UI;

public sealed class DialogManagerTests : IDisposable
{
    readonly FrameworkFixture _fx = new();
    readonly DialogManager _manager;

    public DialogManagerTests()
    {
        StorePage.Url = null;
        _manager = new GameObject("Dialogs").AddComponent<DialogManager>();
        // NotificationOkDialog is entered twice under different ids, so a lookup by class alone
        // would be ambiguous. The differing sounds reveal which template was used.
        _manager.modalDialogData = new ModalDialogData?[]
        {
            new(typeof(NotificationOkDialog), DialogId.GenericOk, OkTemplate("Ok", "pop")),
            new(typeof(NotificationOkDialog), DialogId.Hint, OkTemplate("Hint", "hint-sound")),
            new(typeof(AutoHideNotificationDialog), DialogId.GenericAutoHide, AutoHideTemplate()),
            new(typeof(RateDialog), DialogId.Rate, RateTemplate()),
        };
        // Called once the table is complete.
        _manager.Initialize();
    }

    public void Dispose()
    {
        StorePage.Url = null;
        StorePage.Launcher = null!;
        _fx.Dispose();
    }

    /// <summary>
    /// Fade and scale take 0.1 s each, so the 0.5 s steps in the tests leave ample time for a hide
    /// to finish.
    /// </summary>
    static GameObject OkTemplate(string name, string sound)
    {
        var t = GameObject.CreateTemplate(name, rect: true);
        t.AddComponent<Canvas>();
        var dialog = t.AddComponent<NotificationOkDialog>();
        dialog.showSound = sound;
        dialog.fadeDuration = 0.1f;
        dialog.scaleDuration = 0.1f;
        var content = new GameObject("Content", t.Transform, rect: true);
        dialog.contentRoot = content.Transform;
        dialog.okButton = new GameObject("Ok", content.Transform, rect: true).AddComponent<Button>();
        return t;
    }

    /// <summary>
    /// The notice lasts 1 s and rises 50 units; the time steps and the height check in the tests
    /// are picked to suit these two numbers.
    /// </summary>
    static GameObject AutoHideTemplate()
    {
        var t = GameObject.CreateTemplate("Notice", rect: true);
        t.AddComponent<Canvas>();
        var d = t.AddComponent<AutoHideNotificationDialog>();
        d.duration = 1f;
        d.upDistance = 50;
        return t;
    }

    static GameObject RateTemplate()
    {
        var t = GameObject.CreateTemplate("Rate", rect: true);
        t.AddComponent<Canvas>();
        var d = t.AddComponent<RateDialog>();
        d.starButton = new Button?[5];
        for (int i = 0; i < 5; i++)
        {
            var star = new GameObject("Star" + i, t.Transform, rect: true);
            d.starButton[i] = star.AddComponent<Button>();
            // Must stay the star's first child: the rating test looks at child 0 to see whether a
            // star is lit.
            new GameObject("Lit", star.Transform, rect: true);
        }
        d.submitBut = new GameObject("Submit", t.Transform, rect: true).AddComponent<Button>();
        d.laterBut = new GameObject("Later", t.Transform, rect: true).AddComponent<Button>();
        return t;
    }

    [Fact]
    public void Dialogs_are_chosen_by_class_and_id_stacked_and_play_their_show_sound()
    {
        Assert.True(_manager.TryShowModalDialog(DialogId.GenericOk, out NotificationOkDialog? first));
        Assert.True(_manager.TryShowModalDialog(DialogId.Hint, out NotificationOkDialog? second));
        Assert.Equal(new[] { "pop", "hint-sound" }, _fx.Audio.Played);
        // Each dialog on show is drawn above the one before, hence 1 and then 2.
        Assert.Equal(1, first!.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(2, second!.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(DialogId.Hint, second.DialogId);
        Assert.True(_manager.IsShowingDialogType<NotificationOkDialog>(DialogId.Hint));
        // A matching id is not enough, the class asked for has to match as well.
        Assert.False(_manager.IsShowingDialogType<SimpleAnimModalDialog>(DialogId.Hint));

        second.Hide();
        first.Hide();
        // The counter and the list are settled as soon as Hide returns, before any time passes.
        // Destruction is checked after a step, which gives the hide animation time to end.
        Assert.Equal(0, BaseModalDialog.AdditionalSortOrder);
        Assert.Empty(_manager.CurrentShowDialogs);
        _fx.Runtime.StepSeconds(0.5f);
        Assert.True(first.GameObject.IsDestroyed && second.GameObject.IsDestroyed);
    }

    [Fact]
    public void Show_once_refuses_a_showing_pair_and_accepts_again_once_hiding_began()
    {
        Assert.True(_manager.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? first));
        Assert.False(_manager.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? refused));
        Assert.Null(refused);
        Assert.Single(_manager.CurrentShowDialogs);
        // Hiding frees the pair at once, so the next call succeeds without a time step. Nothing is
        // pooled here, so it yields another instance.
        first!.Hide();
        Assert.True(_manager.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? again));
        Assert.NotSame(first, again);
    }

    [Fact]
    public void Unknown_classes_and_ids_are_logged_and_show_nothing()
    {
        using var cap = Log.Capture();
        // The id is in the table, but no entry has the class YesNoDialog, so one line names the
        // class and another the id.
        Assert.False(_manager.TryShowModalDialog(DialogId.Rate, out YesNoDialog? none));
        Assert.Null(none);
        Assert.True(cap.Contains("Modal Dialog Type does not exist " + typeof(YesNoDialog).FullName));
        Assert.True(cap.Contains("No Modal Dialog Data with IdRate"));
        // Emptied so that Single below counts the second attempt alone.
        cap.Clear();
        // The class is known this time and just the id is missing, which leaves a single line.
        Assert.False(_manager.TryShowModalDialog(DialogId.CCPA, out NotificationOkDialog? _));
        Assert.Equal("No Modal Dialog Data with IdCCPA", Assert.Single(cap.Lines).Text);
    }

    [Fact]
    public void The_ok_dialog_raises_its_hide_callback_once_per_showing()
    {
        _manager.TryShowModalDialog(DialogId.GenericOk, out NotificationOkDialog? ok);
        int hides = 0, hidings = 0;
        ok!.AddOnHideAction(() => hides++);
        ok.OnHiding += _ => hidings++;
        // Two presses and a direct Hide fall into one showing. The first press starts the hiding
        // and the rest must do nothing, or the callbacks would repeat and the sort order counter
        // would drop below 0.
        ok.okButton!.Press();
        ok.okButton.Press();
        ok.Hide();
        Assert.Equal(1, hides);
        Assert.Equal(1, hidings);
        Assert.Equal(0, BaseModalDialog.AdditionalSortOrder);
    }

    [Fact]
    public void A_pooled_dialog_keeps_its_drawing_order_however_often_it_is_shown()
    {
        // One pooled instance, so each round of the loop has to take the same one.
        _manager.PoolDialog<AutoHideNotificationDialog>(DialogId.GenericAutoHide, 1);
        var orders = new List<int>();
        var seen = new HashSet<AutoHideNotificationDialog>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(_manager.TryShowModalDialog(DialogId.GenericAutoHide, out AutoHideNotificationDialog? notice));
            seen.Add(notice!);
            orders.Add(notice!.GetComponent<Canvas>()!.SortingOrder);
            // Longer than the notice's 1 s, so it has left the screen before the next showing.
            _fx.Runtime.StepSeconds(1.2f);
        }
        Assert.Single(seen);
        // Were the order added to what the last showing left on the canvas, the numbers would
        // climb instead of staying at 1.
        Assert.Equal([1, 1, 1], orders);
    }

    [Fact]
    public void The_auto_hiding_notice_rises_and_leaves_after_its_duration()
    {
        _manager.TryShowModalDialog(DialogId.GenericAutoHide, out AutoHideNotificationDialog? notice);
        float y0 = notice!.Transform.LocalPosition.Y;
        _fx.Runtime.StepSeconds(0.5f);
        Assert.False(notice.GameObject.IsDestroyed);
        Assert.True(_manager.IsShowingDialogType<AutoHideNotificationDialog>(DialogId.GenericAutoHide));
        // 0.5 + 0.6 = 1.1 s, past the duration of 1 s.
        _fx.Runtime.StepSeconds(0.6f);
        Assert.True(notice.GameObject.IsDestroyed);
        Assert.False(_manager.IsShowingDialogType<AutoHideNotificationDialog>(DialogId.GenericAutoHide));
        // The position can still be read after destruction. Asking for more than 40 of the 50
        // units keeps the check independent of the exact last position.
        Assert.True(notice.Transform.LocalPosition.Y > y0 + 40);
    }

    [Fact]
    public void A_pooled_notice_rises_again_from_where_the_first_one_started()
    {
        var template = GameObject.CreateTemplate("Pooled Notice", rect: true);
        template.AddComponent<Canvas>();
        var d = template.AddComponent<AutoHideNotificationDialog>();
        d.duration = 1f;
        d.upDistance = 50;
        // Here a child of the dialog does the rising and starts away from zero, at -200, so a
        // wrong starting point shows. The template needs a table entry of its own, hence the
        // second manager.
        d.rectTransform = (RectTransform)new GameObject("Pill", template.Transform, rect: true).Transform;
        d.rectTransform.AnchoredPosition = new System.Numerics.Vector2(0, -200);
        var manager = new GameObject("Pooled Dialogs").AddComponent<DialogManager>();
        manager.modalDialogData = new ModalDialogData?[] { new(typeof(AutoHideNotificationDialog), DialogId.GenericAutoHide, template) };
        manager.Initialize();
        manager.PoolDialog<AutoHideNotificationDialog>(DialogId.GenericAutoHide, 1);
        var seen = new List<(AutoHideNotificationDialog notice, float start)>();
        for (int i = 0; i < 3; i++)
        {
            manager.TryShowModalDialog(DialogId.GenericAutoHide, out AutoHideNotificationDialog? notice);
            // Read straight after showing, before time is stepped, so this is where the rise
            // begins.
            seen.Add((notice!, notice!.rectTransform!.LocalPosition.Y));
            _fx.Runtime.StepSeconds(1.1f);
        }
        Assert.All(seen, s => Assert.Same(seen[0].notice, s.notice));
        // A notice that carried on from the end of its last rise would start at about -200 + 50 =
        // -150.
        Assert.All(seen, s => Assert.Equal(-200f, s.start, 3));
    }

    public static TheoryData<int> Ratings => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void A_rating_is_raised_once_per_showing_and_only_five_stars_open_the_store(int stars)
    {
        var started = new List<ProcessStartInfo>();
        StorePage.Url = "https://example.com/tiny-riddles";
        // Records the start request and reports success, so no process is launched.
        StorePage.Launcher = info => { started.Add(info); return true; };
        int rateBroadcasts = 0;
        Messenger.AddListener(RateDialog.RateEvent, () => rateBroadcasts++);

        Assert.True(_manager.TryShowModalDialogOnce(DialogId.Rate, out RateDialog? rate));
        var ratings = new List<int>();
        int hidings = 0;
        rate!.OnRated += ratings.Add;
        rate.OnHiding += _ => hidings++;

        // Submit stays locked until a star is chosen, so a rating of nothing cannot be sent.
        Assert.False(rate.submitBut!.Interactable);
        rate.starButton[stars - 1]!.Press();
        Assert.True(rate.submitBut.Interactable);
        // Pressing a star lights it and those before it: the third, at index 2, gives a count of
        // 3.
        Assert.Equal(stars, rate.starButton.Count(b => b!.Transform.GetChild(0).GameObject.ActiveSelf));
        // A double press on submit answers once.
        rate.submitBut.Press();
        rate.submitBut.Press();
        // Comes after the answer, so it must neither hide the dialog again nor add a rating.
        rate.laterBut!.Press();

        Assert.Equal(new[] { stars }, ratings);
        Assert.Equal(1, hidings);
        // Set for any number of stars, unlike the broadcast and the store page, which need five.
        Assert.Equal(1, Preferences.Shared.GetInt(RateDialog.RatedPreference));
        Assert.Equal(stars == 5 ? 1 : 0, rateBroadcasts);
        Assert.Equal(stars == 5 ? 1 : 0, started.Count);
        if (stars == 5)
        {
            // The process is started directly, not through the shell, and gets the address as its
            // one argument.
            Assert.False(started[0].UseShellExecute);
            Assert.Equal(new[] { "https://example.com/tiny-riddles" }, started[0].ArgumentList);
        }
    }

    [Fact]
    public void Declining_marks_rated_without_a_rating_and_a_missing_store_address_only_logs()
    {
        _manager.TryShowModalDialogOnce(DialogId.Rate, out RateDialog? rate);
        int ratings = 0;
        rate!.OnRated += _ => ratings++;
        // Declining sets the same preference as rating does, but OnRated stays silent.
        rate.laterBut!.Press();
        Assert.Equal(0, ratings);
        Assert.Equal(1, Preferences.Shared.GetInt(RateDialog.RatedPreference));

        using var cap = Log.Capture();
        // A launcher that throws shows that Open stops at the missing address before it tries to
        // start anything.
        StorePage.Launcher = _ => throw new InvalidOperationException("must not start");
        StorePage.Open();
        Assert.True(cap.Contains("No store page address is set"));
    }
    [Fact]
    public void A_pooled_dialog_shown_again_answers_only_the_callers_of_its_new_showing()
    {
        // With one instance of each in the pool, the second showing has to reuse the first one's
        // object, which is what puts its callbacks to the test.
        _manager.PoolDialog<RateDialog>(DialogId.Rate, 1);
        _manager.PoolDialog<NotificationOkDialog>(DialogId.GenericOk, 1);
        int firstRatings = 0, firstHidings = 0, firstOkHides = 0;
        Assert.True(_manager.TryShowModalDialogOnce(DialogId.Rate, out RateDialog? rate));
        rate!.OnRated += _ => firstRatings++;
        rate.OnHiding += _ => firstHidings++;
        rate.starButton[1]!.Press();
        rate.submitBut!.Press();
        Assert.True(_manager.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? ok));
        ok!.AddOnHideAction(() => firstOkHides++);
        ok.okButton!.Press();
        // Lets both hide animations end, so that the dialogs are back in the pool.
        _fx.Runtime.StepSeconds(0.5f);

        var ratings = new List<int>();
        int hidings = 0, okHides = 0;
        Assert.True(_manager.TryShowModalDialogOnce(DialogId.Rate, out RateDialog? again));
        Assert.Same(rate, again);
        again!.OnRated += ratings.Add;
        again.OnHiding += _ => hidings++;
        // Index 3 is the fourth star, so the rating is 4; the first showing chose index 1.
        again.starButton[3]!.Press();
        again.submitBut!.Press();
        Assert.True(_manager.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? okAgain));
        Assert.Same(ok, okAgain);
        okAgain!.AddOnHideAction(() => okHides++);
        okAgain.okButton!.Press();

        Assert.Equal(new[] { 4 }, ratings);
        Assert.Equal(1, hidings);
        Assert.Equal(1, okHides);
        // Still 1 each: the handlers added in the first showing were dropped before the second,
        // although the object is the same.
        Assert.Equal((1, 1, 1), (firstRatings, firstHidings, firstOkHides));
        Assert.Empty(_manager.CurrentShowDialogs);
    }
}
