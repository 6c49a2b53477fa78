using Engine;
using Engine.Templates;
using System.Numerics;

namespace Games;

/// <summary>
/// Coins that fly from where they were collected to a target (the coin counter): a pool of coins made at start,
/// each flying once at a time; a request for more coins than are idle flies only the idle ones.
/// </summary>
[NotAuthorable]
public sealed class CoinCollectFx : Component
{
    public GameObject? animatedCoinTemplate;
    public Transform? target;
    public int maxCoins = 10;
    public float minAnimDuration = 0.5f, maxAnimDuration = 0.9f;
    public Ease easeType = Ease.InOutBack;
    public float spread = 0.6f;

    readonly Queue<GameObject> coinsQueue = new();

    public int IdleCoins => coinsQueue.Count;

    protected override void Awake()
    {
        if (animatedCoinTemplate == null) return;
        for (int i = 0; i < maxCoins; i++)
        {
            var coin = GameObject.Instantiate(animatedCoinTemplate, Transform);
            coin.SetActive(false);
            coinsQueue.Enqueue(coin);
        }
    }

    public void AddCoins(Vector3 collectedCoinPosition, int amount) => Animate(collectedCoinPosition, amount);

    public void Animate(Vector3 collectedCoinPosition, int amount)
    {
        for (int i = 0; i < amount && coinsQueue.Count > 0; i++)
        {
            var coin = coinsQueue.Dequeue();
            coin.Transform.LocalScale = Vector3.One;
            coin.SetActive(true);
            coin.Transform.Position = collectedCoinPosition + new Vector3(Rng.Range(-spread, spread), 0, 0);
            float duration = Rng.Range(minAnimDuration, maxAnimDuration);
            var to = target?.Position ?? collectedCoinPosition;
            coin.Transform.TweenMove(to, duration).SetEase(easeType).OnComplete(() =>
            {
                if (coin.IsDestroyed) return;
                coin.SetActive(false);
                coinsQueue.Enqueue(coin);
            });
        }
    }
}
