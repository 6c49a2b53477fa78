using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using System.Globalization;
using System.Numerics;

namespace Platform.Ads;

/// <summary>What a full-window stand-in ad shows and how it may be closed.</summary>
public sealed record FullWindowAdRequest(string Title, string Service)
{
    /// <summary>Seconds of real time before the close button appears (interstitials, app-open ads).</summary>
    public double CloseAfterSeconds { get; init; }

    /// <summary>A rewarded ad: it plays <see cref="PlaySeconds"/>; its close is always there, but before the end it asks first and gives no reward.</summary>
    public bool Rewarded { get; init; }

    public double PlaySeconds { get; init; }

    /// <summary>The close button's text: a corner "X" by default, a wide button at the bottom otherwise ("Continue to app").</summary>
    public string CloseLabel { get; init; } = "X";
}

/// <summary>
/// A full-window stand-in ad drawn in the game window above everything (sorting order <see cref="SortingOrder"/>),
/// with an opaque backdrop that takes every pointer, so neither the interface nor the level under it hears a touch.
/// It counts down on real time, so a paused game (time scale 0) does not stop it. At most one is open at a time
/// across all ad services (<see cref="Current"/>). <see cref="Clicked"/> and <see cref="Closed"/> are raised inside
/// the input that caused them; a service reports them onward on a later frame.
/// </summary>
[NotAuthorable]
public sealed class FullWindowAdView : Component
{
    /// <summary>Above every screen, dialog and notice of the game, and above the banner boxes.</summary>
    public const int SortingOrder = 31000;

    static readonly Color Backdrop = new(0.09f, 0.1f, 0.14f, 1f);
    static readonly Color Accent = new(0.98f, 0.76f, 0.2f, 1f);
    static readonly Color Muted = new(0.35f, 0.38f, 0.45f, 1f);

    FullWindowAdRequest _request = new("", "");
    TextLabel? _countdown;
    Button? _close;
    GameObject? _confirm;
    bool _closed;

    /// <summary>The full-window ad on screen, if any.</summary>
    public static FullWindowAdView? Current { get; private set; }

    public static bool IsAnyOpen => Current is { IsOpen: true };

    public FullWindowAdRequest Request => _request;

    public bool IsOpen => !_closed && !IsDestroyed;

    /// <summary>Real seconds since the ad opened.</summary>
    public double Elapsed { get; private set; }

    /// <summary>A rewarded ad has played to its end.</summary>
    public bool Completed => _request.Rewarded && Elapsed >= _request.PlaySeconds;

    public bool CloseShown => _close != null && _close.GameObject.ActiveSelf;

    /// <summary>The early-close question of a rewarded ad is up.</summary>
    public bool Asking => _confirm != null && _confirm.ActiveSelf;

    public event Action? Clicked;

    /// <summary>Raised once, with whether a rewarded ad had played to its end.</summary>
    public event Action<bool>? Closed;

    static FullWindowAdView() => Runtime.Disposing += _ => Current = null;

    /// <summary>Opens the ad; null when another full-window ad is already up.</summary>
    public static FullWindowAdView? Open(FullWindowAdRequest request)
    {
        if (IsAnyOpen) return null;
        var canvas = Canvas.Create("StandInAd." + request.Service, SortingOrder);
        var view = canvas.GameObject.AddComponent<FullWindowAdView>();
        view._request = request;
        view.Build(canvas.Transform);
        Current = view;
        return view;
    }

    void Build(Transform root)
    {
        var backdrop = Widgets.Image(root, "Backdrop", Vector2.Zero, Backdrop);
        backdrop.RectTransform.StretchToFill();
        Label(root, "Notice", "Stand-in ad (" + _request.Service + ") - not a real ad", 20, Muted, new Vector2(0, 430));
        Label(root, "Title", _request.Title, 44, Color.White, new Vector2(0, 120));
        _countdown = Label(root, "Countdown", "", 26, Accent, new Vector2(0, 40));
        var learn = Widgets.Button(root, "LearnMore", "Learn more", new Vector2(280, 80), new Color(0.2f, 0.45f, 0.9f, 1f));
        ((RectTransform)learn.Transform).AnchoredPosition = new Vector2(0, -120);
        learn.OnClick.AddListener(Click);
        bool corner = _request.CloseLabel == "X";
        _close = Widgets.Button(root, "Close", _request.CloseLabel, corner ? new Vector2(72, 72) : new Vector2(360, 84), corner ? Muted : new Color(0.16f, 0.55f, 0.3f, 1f));
        var rt = (RectTransform)_close.Transform;
        if (corner)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(1, 1);
            rt.AnchoredPosition = new Vector2(-16, -16);
        }
        else
        {
            rt.AnchoredPosition = new Vector2(0, -300);
        }
        _close.OnClick.AddListener(PressClose);
        _close.GameObject.SetActive(_request.Rewarded || _request.CloseAfterSeconds <= 0);
        BuildQuestion(root);
        Refresh();
    }

    void BuildQuestion(Transform root)
    {
        var panel = Widgets.Image(root, "CloseQuestion", new Vector2(460, 300), new Color(0.16f, 0.17f, 0.22f, 1f));
        _confirm = panel.GameObject;
        Label(panel.Transform, "Question", "Close the video? You will get no reward.", 26, Color.White, new Vector2(0, 60)).RectTransform.SizeDelta = new Vector2(420, 120);
        var leave = Widgets.Button(panel.Transform, "CloseVideo", "Close video", new Vector2(190, 70), new Color(0.75f, 0.25f, 0.25f, 1f));
        ((RectTransform)leave.Transform).AnchoredPosition = new Vector2(-105, -80);
        leave.OnClick.AddListener(() => Finish());
        var resume = Widgets.Button(panel.Transform, "Resume", "Resume", new Vector2(190, 70), new Color(0.2f, 0.6f, 0.3f, 1f));
        ((RectTransform)resume.Transform).AnchoredPosition = new Vector2(105, -80);
        resume.OnClick.AddListener(() => _confirm!.SetActive(false));
        _confirm.SetActive(false);
    }

    static TextLabel Label(Transform parent, string name, string text, float size, Color color, Vector2 position)
    {
        var label = Widgets.Label(parent, name, text, size, color);
        label.RectTransform.SizeDelta = new Vector2(500, size * 2.4f);
        label.RectTransform.AnchoredPosition = position;
        return label;
    }

    protected override void Update()
    {
        if (_closed) return;
        bool wasDone = _request.Rewarded ? Completed : CloseShown;
        // Not while the question is up: the video is held there, as a player expects.
        if (!Asking) Elapsed += Time.UnscaledDeltaTime;
        Refresh();
        if (!wasDone && (_request.Rewarded ? Completed : CloseShown))
            Log.Info($"Stand-in ad ({_request.Service}): {_request.Title} " + (Completed ? "played to its end; its close gives the reward" : "can be closed"));
    }

    void Refresh()
    {
        if (_countdown == null || _close == null) return;
        if (_request.Rewarded)
        {
            double left = Math.Max(0, _request.PlaySeconds - Elapsed);
            _countdown.Text = left > 0 ? "Reward in " + Math.Ceiling(left).ToString(CultureInfo.InvariantCulture) + " s" : "Reward earned";
        }
        else
        {
            double left = Math.Max(0, _request.CloseAfterSeconds - Elapsed);
            _countdown.Text = left > 0 ? "Close in " + Math.Ceiling(left).ToString(CultureInfo.InvariantCulture) + " s" : "";
            if (left <= 0 && !_close.GameObject.ActiveSelf) _close.GameObject.SetActive(true);
        }
    }

    /// <summary>The player clicks the ad.</summary>
    public void Click()
    {
        if (IsOpen && !Asking) Clicked?.Invoke();
    }

    /// <summary>The close button: closes, except that a rewarded ad still playing asks first.</summary>
    public void PressClose()
    {
        if (!IsOpen || !CloseShown) return;
        if (_request.Rewarded && !Completed)
        {
            _confirm?.SetActive(true);
            return;
        }
        Finish();
    }

    /// <summary>Takes the ad down: the early-close answer, the end of a show, or a run that stops.</summary>
    public void Finish() => Finish(destroy: true);

    void Finish(bool destroy)
    {
        if (_closed) return;
        _closed = true;
        bool completed = Completed;
        if (Current == this) Current = null;
        if (destroy) GameObject.Destroy(GameObject);
        var closed = Closed;
        Closed = null;
        Clicked = null;
        closed?.Invoke(completed);
    }

    protected override void OnDestroy()
    {
        // Taken down from outside (a scene that ends): the service still hears of it.
        if (!_closed) Finish(destroy: false);
    }
}
