/*
 * Runs small screen components on a runtime whose clock moves only when a test steps it, so each
 * animation can be checked at a chosen moment. Components that read their fields on waking are
 * built on an inactive object, filled in and then activated. Sampling times lie shortly before or
 * after the expected changes, so altering a delay or duration in a component means working these
 * times out again.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Kelvo.Pools;
using Kelvo.SceneManagement;
using Kelvo.Services;
using MechanicBars;
using Pallora;
using SceneTransitions;
using System.Numerics;

namespace Screens.Tests.Components;

public sealed class ComponentTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    static Image NewImage(Transform parent, string name) => new GameObject(name, parent, rect: true).AddComponent<Image>();

    (CoinFlyUp fly, RectTransform[] coins, Button button) Coins(int count, int amount)
    {
        // Builds a hidden pile of coins with its button and a CoinFlyUp that is ready to run. Coin
        // i starts at x = 10 * i, with zero scale and a 30 degree turn, so a coin that was
        // animated can be told from one left alone.
        var canvas = Canvas.Create("UI");
        var pile = new GameObject("Pile", canvas.Transform, rect: true);
        pile.SetActive(false);
        var coins = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            var coin = (RectTransform)new GameObject($"Coin {i}", pile.Transform, rect: true).Transform;
            coin.AnchoredPosition = new Vector2(10 * i, 0);
            coin.LocalScale = Vector3.Zero;
            coin.LocalRotationZ = 30;
            coins[i] = coin;
        }
        var button = Widgets.Button(canvas.Transform, "Fly", "Fly", new Vector2(100, 50), Color.Gray);
        var go = new GameObject("Coin Fly Up");
        // The object stays inactive until pile, amount and button are set; the step after
        // activation then lets the component start before a test presses the button.
        go.SetActive(false);
        var fly = go.AddComponent<CoinFlyUp>();
        fly.pileOfCoins = pile;
        fly.coinsAmount = amount;
        fly.flyUpBtn = button;
        go.SetActive(true);
        _rt.Step();
        return (fly, coins, button);
    }

    /// <summary>
    /// Each coin starts 0.1 s after the one before. The amount of 10 exceeds the three coins in the
    /// pile, so the run must also cope with fewer coins than the amount.
    /// </summary>
    [Fact]
    public void Coins_pop_fly_and_shrink_one_after_another_and_an_amount_of_0_means_10()
    {
        var (fly, coins, button) = Coins(3, 0);
        Assert.Equal(10, fly.coinsAmount);
        Assert.Equal([new Vector2(0, 0), new Vector2(10, 0), new Vector2(20, 0)], fly.initialPos);
        Assert.Equal(3, fly.initialRotation.Length);
        button.Press();
        Assert.True(fly.pileOfCoins!.ActiveSelf);
        // At 1.45 s the third coin is still in flight, as it lands at 0.2 + 0.5 + 0.8 = 1.5 s;
        // that is why only two positions are checked.
        _rt.StepSeconds(1.45f);
        // The first two coins have landed (the second at 0.1 + 0.5 + 0.8 = 1.4 s), all are upright and full size.
        Assert.All(coins.Take(2), c => Assert.Equal(new Vector2(400, 840), c.AnchoredPosition));
        Assert.All(coins, c => Assert.Equal(0f, c.LocalRotationZ, 3));
        Assert.Equal(1f, coins[2].LocalScale.X, 3);
        _rt.StepSeconds(0.4f);
        // At 1.85 s the last coin is still shrinking; it is gone at 0.2 + 1.5 + 0.3 = 2.0 s.
        Assert.NotEqual(Vector3.Zero, coins[2].LocalScale);
        // The total is now 2.05 s, just past the end of the last shrink.
        _rt.StepSeconds(0.2f);
        Assert.All(coins, c => Assert.Equal(Vector3.Zero, c.LocalScale));
        Assert.Equal(new Vector2(400, 840), coins[2].AnchoredPosition);
    }

    [Fact]
    public void Only_as_many_coins_fly_as_the_amount_says()
    {
        var (fly, coins, _) = Coins(3, 2);
        fly.CountCoins();
        // The second coin is done at 0.1 + 1.5 + 0.3 = 1.9 s, so 2.5 s would also have shown a
        // third one flying. That coin must keep its starting position, scale and turn.
        _rt.StepSeconds(2.5f);
        Assert.Equal(new Vector2(400, 840), coins[1].AnchoredPosition);
        Assert.Equal(new Vector2(20, 0), coins[2].AnchoredPosition);
        Assert.Equal(Vector3.Zero, coins[2].LocalScale);
        Assert.Equal(30f, coins[2].LocalRotationZ, 3);
    }

    [Fact]
    public void The_stage_icon_starts_hidden_and_shows_one_icon_with_its_line()
    {
        var canvas = Canvas.Create("UI");
        var go = new GameObject("Stage", canvas.Transform, rect: true);
        // Both images have to be assigned before activation, since the component hides them when
        // it wakes.
        go.SetActive(false);
        var icon = go.AddComponent<StageIcon>();
        icon.iconStageComplete = NewImage(go.Transform, "Complete");
        icon.iconStageFalse = NewImage(go.Transform, "False");
        go.SetActive(true);
        (bool, bool) Shown() => (icon.iconStageComplete.GameObject.ActiveSelf, icon.iconStageFalse.GameObject.ActiveSelf);
        Assert.Equal((false, false), Shown());
        using var log = Log.Capture();
        icon.ChangStage(true);
        Assert.Equal((true, false), Shown());
        icon.ChangStage(false);
        Assert.Equal((false, true), Shown());
        // Only lines of level Info are compared, so output at other levels does not disturb the
        // check.
        Assert.Equal(["ChangStage True", "ChangStage False"], log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text));
        // This call hides both icons again, whichever was showing.
        icon.ChangStageAgain();
        Assert.Equal((false, false), Shown());
    }

    [Fact]
    public void The_mechanic_bar_lights_exactly_the_slots_of_the_mechanic()
    {
        var canvas = Canvas.Create("UI");
        // Scan appears twice to show that all matching slots light up, not just the first.
        var types = new[] { MechanicType.Draw, MechanicType.Scan, MechanicType.Erase, MechanicType.Scan };
        var bar = new GameObject("Bar", canvas.Transform, rect: true).AddComponent<MechanicBar>();
        bar.mechanicSlots = types.Select(t =>
        {
            var slot = new GameObject(t.ToString(), bar.Transform, rect: true).AddComponent<MechanicSlot>();
            slot.mechanicType = t;
            slot.activeImage = NewImage(slot.Transform, "Active");
            // The null added at the end stands for an unassigned slot, which the bar has to skip.
            // Lit leaves it out, so its results have four entries.
            return (MechanicSlot?)slot;
        }).Append(null).ToArray();
        bool[] Lit() => bar.mechanicSlots.OfType<MechanicSlot>().Select(s => s.activeImage!.Enabled).ToArray();
        bar.SetMechanic(MechanicType.Scan);
        Assert.Equal([false, true, false, true], Lit());
        bar.SetMechanic(MechanicType.Draw);
        Assert.Equal([true, false, false, false], Lit());
        // No slot carries Choice, so the previously lit one must go dark and none may light.
        bar.SetMechanic(MechanicType.Choice);
        Assert.Equal([false, false, false, false], Lit());
        Assert.Equal(MechanicType.Erase, bar.mechanicSlots[2]!.MechanicType);
    }

    /// <summary>
    /// Despawning only records the object and leaves it alive, so a test can tell a return to the
    /// pool from a destruction. Spawning instantiates a fresh copy each time.
    /// </summary>
    sealed class RecordingPool : IPoolService
    {
        public readonly List<GameObject> Despawned = new();
        public void Preload(GameObject template, int amount) { }
        public GameObject Spawn(GameObject template) => GameObject.Instantiate(template);
        public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) => GameObject.Instantiate(template, position, rotation);
        public T? Spawn<T>(GameObject template) where T : class => Spawn(template).GetComponent<T>();
        public T? Spawn<T>(GameObject template, Vector3 position, Quaternion rotation) where T : class => Spawn(template, position, rotation).GetComponent<T>();
        public void Despawn(GameObject obj) => Despawned.Add(obj);
        public void Reset() { }
    }

    /// <summary>
    /// The two durations differ on purpose for the tests: StartLoading fades in over the 0.5 s exit
    /// duration, EndLoading fades out over the 1 s enter duration. Swapping them would break the
    /// sampled alphas.
    /// </summary>
    static FadeImageLoadingScene LoadingScreen()
    {
        var canvas = Canvas.Create("Loading", 50);
        var loading = canvas.GameObject.AddComponent<FadeImageLoadingScene>();
        loading.bgImage = canvas.GameObject.AddComponent<CanvasGroup>();
        loading.exitSceneFadeDuration = 0.5f;
        loading.enterSceneFadeDuration = 1;
        return loading;
    }

    [Fact]
    public void The_loading_screen_fades_in_and_out_and_then_goes_back_to_the_pool()
    {
        var pool = new RecordingPool();
        // The locator is shared between tests, so the pool is removed in the finally block even
        // when an assertion fails. Left behind, it would change the test that expects no pool.
        ServiceLocator.Register<IPoolService>(pool);
        try
        {
            var loading = LoadingScreen();
            var group = loading.bgImage!;
            loading.StartLoading(null!);
            Assert.Equal(0f, group.Alpha);
            _rt.StepSeconds(0.25f);
            Assert.InRange(group.Alpha, 0.1f, 0.95f);
            // 0.25 + 0.3 = 0.55 s, just past the 0.5 s fade.
            _rt.StepSeconds(0.3f);
            Assert.Equal(1f, group.Alpha);
            loading.LoadingProgress(0.5f);

            // The alpha is disturbed here to show that EndLoading starts from full opacity and not
            // from the current value.
            group.Alpha = 0.3f;
            loading.EndLoading();
            Assert.Equal(1f, group.Alpha);
            _rt.StepSeconds(0.5f);
            Assert.InRange(group.Alpha, 0.05f, 0.95f);
            // Halfway through the fade the screen must not be back in the pool yet; it is returned
            // only after the full second, checked at 0.5 + 0.55 = 1.05 s.
            Assert.Empty(pool.Despawned);
            _rt.StepSeconds(0.55f);
            Assert.Equal(0f, group.Alpha);
            Assert.Equal([loading.GameObject], pool.Despawned);
        }
        finally
        {
            ServiceLocator.RemoveService<IPoolService>();
        }
    }

    [Fact]
    public void Without_a_pool_the_faded_loading_screen_is_destroyed()
    {
        var loading = LoadingScreen();
        loading.EndLoading();
        // 1.1 s covers the 1 s fade-out, after which the object is destroyed because no pool
        // service is registered.
        _rt.StepSeconds(1.1f);
        Assert.True(loading.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Counts the starts while still running the base transition.
    /// </summary>
    sealed class CountingTransition : BaseSceneTransition
    {
        public int Started;
        public override void StartTransition()
        {
            base.StartTransition();
            Started++;
        }
    }

    [Fact]
    public void The_auto_play_transition_starts_its_transition_once_when_it_starts()
    {
        var transition = new GameObject("Fade").AddComponent<CountingTransition>();
        var go = new GameObject("Auto");
        go.SetActive(false);
        // The transition is assigned while the object is inactive, so adding the component starts
        // nothing yet.
        go.AddComponent<AutoPlayTransition>().transition = transition;
        Assert.Equal(0, transition.Started);
        go.SetActive(true);
        // Three frames are stepped so that a start repeated on every frame would show up as a
        // count above 1.
        _rt.StepFrames(3);
        Assert.Equal(1, transition.Started);
    }

    [Fact]
    public void Auto_destroy_scales_down_after_its_delay_then_hides_its_object()
    {
        var go = new GameObject("Popup");
        go.SetActive(false);
        // The delay is set before activation, so the wait runs with 1 s and not with the default.
        go.AddComponent<AutoDestroy>().delayTime = 1;
        go.SetActive(true);
        _rt.StepSeconds(0.9f);
        Assert.True(go.ActiveSelf);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // The clock is now at 1.2 s, so the scaling and the hiding must both finish within 0.2 s
        // after the delay. The object is deactivated at zero scale.
        _rt.StepSeconds(0.3f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
    }
}
