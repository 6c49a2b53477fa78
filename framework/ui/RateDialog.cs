using Engine;
using Engine.Storage;
using Engine.UI;
using Kelvo.Localization;
using Kelvo.Pooling;

namespace Kelvo.UI;

/// <summary>
/// Asks for a rating of one to five stars. Any answer marks the game as rated; five stars also open the store page.
/// Each showing accepts one answer and hides once, however fast the buttons are pressed.
/// </summary>
public class RateDialog : BaseModalDialog
{
    public const string RatedPreference = "isAppRated";
    // Broadcast on a five-star rating; nothing in the game listens to it yet.
    public const string RateEvent = "rate";

    public Button?[] starButton = Array.Empty<Button?>();
    public Button? submitBut;
    public Button? laterBut;
    public TextLabel? tmTittle;
    public int ratedApp;
    public int Level;
    /// <summary>The title's text key, formatted with the application's name; the English title when empty.</summary>
    public string titleKey = "";

    bool _answered;

    public event Action<int>? OnRated;

    // Listeners are added once per copy, not per showing, so a pooled dialog never answers twice.
    protected override void Awake()
    {
        submitBut?.OnClick.AddListener(AcceptRating);
        laterBut?.OnClick.AddListener(Hide);
        for (int i = 0; i < starButton.Length; i++)
        {
            int rate = i + 1;
            starButton[i]?.OnClick.AddListener(() => RateApplication(rate));
        }
    }

    public override void Show()
    {
        base.Show();
        _answered = false;
        ratedApp = 0;
        RateApplication(0);
        if (tmTittle != null) tmTittle.Text = Title();
    }

    string Title()
    {
        var title = titleKey.Length > 0 ? titleKey.Localize(StorePage.AppDisplayName) : "";
        return title.Length > 0 ? title : "How would you rate " + StorePage.AppDisplayName + "?";
    }

    public void RateApplication(int rate)
    {
        if (_answered) return;
        ratedApp = rate;
        if (submitBut != null) submitBut.Interactable = rate > 0;
        for (int i = 0; i < starButton.Length; i++)
        {
            var star = starButton[i];
            if (star == null) continue;
            foreach (var child in star.Transform.Children) child.GameObject.SetActive(i < rate);
        }
    }

    public void AcceptRating()
    {
        if (_answered || !IsShowing) return;
        _answered = true;
        int rate = ratedApp;
        OnRated?.Invoke(rate);
        Hide();
        if (rate == 5)
        {
            Messenger.Broadcast(RateEvent);
            RateMarket();
        }
    }

    public void RateMarket()
    {
        StorePage.Open();
        Preferences.Shared.SetInt(RatedPreference, 1);
    }

    public void RateFake() => Hide();

    public override void Hide()
    {
        if (!TryBeginHide()) return;
        _answered = true;
        // Raters listen per showing; a pooled copy must not report the next rating to them too.
        OnRated = null;
        Preferences.Shared.SetInt(RatedPreference, 1);
        PoolReturn.Despawn(GameObject);
    }
}
