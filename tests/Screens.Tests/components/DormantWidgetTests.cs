/*
 * Builds widgets by hand in a ScreenFixture's scene, moves the fixture's runtime on by chosen
 * amounts of time, and checks the state each widget has reached. xUnit makes a new instance of the
 * class for each test, so no scene or clock is shared, and Dispose ends the fixture afterwards.
 * The order inside a test matters: fields are set first, the runtime is stepped next, and the
 * results are read last. Input comes through button presses, the pointer or direct calls to the
 * widget's own methods.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Games;
using Screens.Tests.Support;
using System.Numerics;

namespace Screens.Tests.components;

/// <summary>The widgets no screen of the game builds yet: the pulse, the turning, the fan-out menu, the slider's pictures, the coin flight and the shop's two spare popups.</summary>
public sealed class DormantWidgetTests : IDisposable
{
    readonly ScreenFixture screen = new();

    public void Dispose() => screen.Dispose();

    Runtime Rt => screen.Runtime;

    /// <summary>
    /// One cycle is 0.5 s of delay, 0.2 s up and 0.2 s down, 0.9 s in all. With the single first
    /// step counted, the samples fall at about 0.47 s (first delay), 0.72 s (just past the first
    /// peak), 1.02 s and 1.32 s (second delay, which lasts until 1.4 s) and 1.62 s (near the second
    /// peak). Changing a duration means moving these times too.
    /// </summary>
    [Fact]
    public void The_pulse_waits_its_delay_before_every_cycle_and_stops_back_at_its_size()
    {
        var go = new GameObject("Pulse");
        var pulse = go.AddComponent<TweenScaleAuto>();
        pulse.delay = 0.5f;
        pulse.durationStart = 0.2f;
        pulse.durationEnd = 0.2f;
        pulse.startValue = 1f;
        pulse.endValue = 1.5f;
        Rt.Step();
        float Scale() => go.Transform.LocalScale.X;
        Rt.StepSeconds(0.45f);
        Assert.Equal(1f, Scale(), 3);
        Rt.StepSeconds(0.25f);
        Assert.True(Scale() > 1.4f, $"at the top of the first cycle, {Scale()}");
        Rt.StepSeconds(0.3f);
        Assert.Equal(1f, Scale(), 2);
        // The second cycle starts with its own delay.
        Rt.StepSeconds(0.3f);
        Assert.Equal(1f, Scale(), 2);
        Rt.StepSeconds(0.3f);
        Assert.True(Scale() > 1.1f, $"into the second cycle, {Scale()}");
        // StopScaling must put the scale back to one by itself, since no step runs before the
        // check.
        pulse.StopScaling();
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.False(pulse.IsScaling);
        // Starts the pulse again so that deactivating the object has a running pulse to stop;
        // without this, IsScaling would already be false.
        pulse.DoRotation();
        go.SetActive(false);
        Assert.False(pulse.IsScaling);
    }

    [Fact]
    public void The_turning_goes_on_from_where_it_stands()
    {
        var go = new GameObject("Turn");
        go.Transform.LocalRotationZ = 30;
        var turn = go.AddComponent<TweenRotation>();
        // The duration is the time of one full turn, so 0.5 s of 2 s is a quarter turn: 30 + 90 =
        // 120 degrees.
        turn.duration = 2f;
        turn.DoRotation();
        Rt.StepSeconds(0.5f);
        Assert.Equal(120f, go.Transform.LocalRotationZ, 0);
        // At 2.5 s in total the first turn is over, so a widget still turning here has gone on
        // into another one.
        Rt.StepSeconds(2f);
        Assert.True(turn.IsTurning);
        turn.Stop();
        Assert.False(turn.IsTurning);
    }

    [Fact]
    public void The_menu_fans_its_items_out_and_back_and_names_the_item_pressed()
    {
        var menuRect = Widgets.Rect(screen.Scene.Transform, "Menu", new Vector2(100, 100));
        var menu = menuRect.GameObject.AddComponent<SettingsMenu>();
        menu.spacing = new Vector2(0, -100);
        var main = Widgets.Button(menuRect, "Main", "+", new Vector2(80, 80), Color.White);
        ((RectTransform)main.Transform).AnchoredPosition = new Vector2(10, 20);
        // The items are created after the main button, so the button starts as child 0. The check
        // for child 3 below shows that the menu moved it behind the three items in the child
        // order.
        var items = Enumerable.Range(0, 3).Select(i => Widgets.Image(menuRect, "Item " + i, new Vector2(80, 80), Color.White).GameObject.AddComponent<SettingsMenuItem>()).ToArray();
        var toggles = new List<bool>();
        menu.OnToggleMenu += toggles.Add;
        Rt.Step();
        Assert.Equal(3, menu.itemsCount);
        Assert.Same(main.Transform, menuRect.GetChild(3));
        // Closed, the items are stacked on the main button's own position, which is where the fan
        // starts and ends.
        Assert.All(items, i => Assert.Equal(new Vector2(10, 20), i.rectTrans!.AnchoredPosition));
        Assert.Equal(new[] { 0, 1, 2 }, items.Select(i => i.index));

        main.Press();
        Rt.StepSeconds(0.5f);
        // Item i opens to the button's position plus (i + 1) times the spacing: 20 - 100 = -80 for
        // the first, then -180 and -280.
        Assert.Equal(new[] { new Vector2(10, -80), new Vector2(10, -180), new Vector2(10, -280) }, items.Select(i => i.rectTrans!.AnchoredPosition));
        Assert.Equal(1f, items[2].img!.Color.A, 3);
        // The absolute value accepts a half turn reported as either 180 or -180 degrees.
        Assert.Equal(180f, MathF.Abs(main.Transform.LocalRotationZ), 1);
        main.Press();
        Rt.StepSeconds(0.5f);
        Assert.All(items, i => Assert.Equal(new Vector2(10, 20), i.rectTrans!.AnchoredPosition));
        Assert.Equal(0f, items[0].img!.Color.A, 3);
        Assert.Equal(new[] { true, false }, toggles);

        using var log = Log.Capture();
        foreach (var item in items) item.OnItemClick();
        // No item has index 7, so this click must add no Info line to the three names.
        menu.OnItemClick(7);
        Assert.Equal(new[] { "Music", "Sounds", "Vibration" }, log.Of(LogLevel.Info).Select(l => l.Text));
    }

    [Fact]
    public void The_slider_shows_its_off_pictures_at_zero_only()
    {
        var track = Widgets.Image(screen.Scene.Transform, "Slider", new Vector2(300, 40), Color.White);
        var slider = track.GameObject.AddComponent<Slider>();
        var icon = Widgets.Image(screen.Scene.Transform, "Icon", new Vector2(40, 40), Color.White);
        Sprite Pic(string n) => Sprite.FromTexture(new Texture(2, 2, n), 100);
        var change = new GameObject("Change").AddComponent<SliderSpriteChange>();
        (change.slider, change.graphicImage, change.iconImage) = (slider, track, icon);
        (change.onSprite, change.offSprite, change.onIcon, change.offIcon) = (Pic("on"), Pic("off"), Pic("onIcon"), Pic("offIcon"));
        // Called directly, before the listener is attached, because the slider has raised no
        // change yet and the off pictures must come from the handler itself.
        change.ValueChangeHandler(0);
        Assert.Same(change.offSprite, track.Sprite);
        Assert.Same(change.offIcon, icon.Sprite);
        slider.OnValueChanged.AddListener(change.ValueChangeHandler);
        slider.Value = 0.01f;
        Assert.Same(change.onSprite, track.Sprite);
        Assert.Same(change.onIcon, icon.Sprite);
        slider.Value = 0;
        Assert.Same(change.offSprite, track.Sprite);
        // A press at the track's three-quarter point sets three quarters.
        EventSystem.Pointer.Down(1, new Vector2(270 + 75, 480));
        EventSystem.Pointer.Up(1, new Vector2(270 + 75, 480));
        Assert.Equal(0.75f, slider.Value, 2);
        Assert.Same(change.onSprite, track.Sprite);
    }

    [Fact]
    public void The_coin_flight_flies_only_its_idle_coins_and_takes_them_back_when_they_land()
    {
        var template = GameObject.CreateTemplate("Coin");
        template.AddComponent<SpriteRenderer>();
        var target = new GameObject("Counter").Transform;
        target.Position = new Vector3(2, 4, 0);
        var holder = new GameObject("Coins");
        // The holder is inactive while the fields go in, so the component wakes with its template
        // and maxCoins set and can make its three idle coins then.
        holder.SetActive(false);
        var fx = holder.AddComponent<CoinCollectFx>();
        (fx.animatedCoinTemplate, fx.target, fx.maxCoins, fx.minAnimDuration, fx.maxAnimDuration, fx.spread) = (template, target, 3, 0.4f, 0.6f, 0.5f);
        holder.SetActive(true);
        Assert.Equal(3, fx.IdleCoins);
        Assert.All(holder.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));

        // Five coins are asked for but three are idle, so three fly and the rest of the request is
        // dropped.
        fx.AddCoins(Vector3.Zero, 5);
        Assert.Equal(0, fx.IdleCoins);
        // ToArray keeps these same three objects, so the checks after the landing look at the
        // coins that flew.
        var flying = holder.Transform.Children.Select(c => c.GameObject).ToArray();
        Assert.All(flying, c => Assert.True(c.ActiveSelf));
        // No step has run yet, so this reads the random start, at most the spread of 0.5 from the
        // origin.
        Assert.All(flying, c => Assert.InRange(c.Transform.Position.X, -0.5f, 0.5f));
        // With no coin idle this request must neither fail nor create a coin; the child count
        // stays at three.
        fx.Animate(Vector3.Zero, 2);
        Assert.Equal(3, holder.Transform.ChildCount);
        // 0.7 s is longer than the longest flight of 0.6 s, so each coin has landed whatever
        // duration it drew.
        Rt.StepSeconds(0.7f);
        Assert.Equal(3, fx.IdleCoins);
        Assert.All(flying, c => Assert.False(c.ActiveSelf));
        // Where the flight ends, to float rounding of the random start.
        Assert.All(flying, c => Assert.True(Vector3.Distance(target.Position, c.Transform.Position) < 1e-4f, $"{c.Transform.Position}"));
    }

    [Fact]
    public void The_shop_s_spare_popups_open_over_it_and_close()
    {
        var view = ShopView.Build(screen.Scene.Transform);
        foreach (var path in new[] { PopupNoAds.ResourcePath, PopupNoInternet.ResourcePath })
        {
            var popup = view.InitPopup(path)!.GetComponent<ShopPopup>()!;
            // Gives the opening animation time to bring the panel to full size before the close
            // button is pressed.
            Rt.StepSeconds(0.6f);
            Assert.Equal(1f, popup.panel!.LocalScale.X, 2);
            popup.closeBtn!.Press();
            // The popup is checked one step after the press, and it is gone before the loop opens
            // the next one.
            Rt.Step();
            Assert.True(popup.IsDestroyed);
        }
    }
}
