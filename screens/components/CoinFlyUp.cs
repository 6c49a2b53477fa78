using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

/// <summary>On a button press, a pile of coins pops up one after another and flies to a fixed spot.</summary>
[TemplateType]
public sealed class CoinFlyUp : Component
{
    const int DefaultCoins = 10;
    const float Stagger = 0.1f;
    static readonly Vector2 Destination = new(400, 840);

    public GameObject? pileOfCoins;
    /// <summary>How many of the pile's coins fly; 0 is taken as 10.</summary>
    public int coinsAmount;
    public Button? flyUpBtn;
    public Vector2[] initialPos = [];
    public Quaternion[] initialRotation = [];

    protected override void Start()
    {
        if (flyUpBtn != null) flyUpBtn.OnClick.AddListener(CountCoins);
        else Log.Error($"CoinFlyUp on {GameObject.Path} has no flyUpBtn; its coins never fly.");
        if (coinsAmount == 0) coinsAmount = DefaultCoins;
        var coins = Coins();
        initialPos = coins.Select(c => c.AnchoredPosition).ToArray();
        initialRotation = coins.Select(c => c.Rotation).ToArray();
    }

    /// <summary>
    /// Coin i, 0.1 i s after the press: pops to full size in 0.3 s, flies from 0.5 s on for 0.8 s while turning
    /// upright in 0.5 s, and shrinks away from 1.5 s on in 0.3 s. They stay where they ended.
    /// </summary>
    [Invocable]
    public void CountCoins()
    {
        if (pileOfCoins == null)
        {
            Log.Error($"CoinFlyUp on {GameObject.Path} has no pileOfCoins.");
            return;
        }
        pileOfCoins.SetActive(true);
        var coins = Coins();
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            float d = Stagger * i;
            coin.TweenScale(1f, 0.3f).SetDelay(d).SetEase(Ease.OutBack);
            Tweens.To(() => coin.AnchoredPosition, v => coin.AnchoredPosition = v, Destination, 0.8f, coin, "anchoredPosition")
                .SetDelay(d + 0.5f).SetEase(Ease.InBack);
            // The coin wobbles back and forth as it rises and ends upright.
            coin.TweenRotateZ(0f, 0.5f).SetDelay(d + 0.5f).SetEase(Ease.Flash);
            coin.TweenScale(0f, 0.3f).SetDelay(d + 1.5f).SetEase(Ease.OutBack);
        }
    }

    List<RectTransform> Coins()
    {
        var coins = new List<RectTransform>();
        if (pileOfCoins == null) return coins;
        foreach (var child in pileOfCoins.Transform.Children)
        {
            if (coins.Count >= coinsAmount) break;
            if (child is RectTransform rt) coins.Add(rt);
        }
        return coins;
    }
}
