using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// A burst of coins flying from the complete panel to the gem counter, one per gem paid out; the counter above them
/// counts up by one per landing, and the payout is credited and saved when its last coin lands. The coins come
/// from a pool made before the first frame, so a payout allocates nothing.
/// </summary>
[Needs(typeof(GemsManager), typeof(UIManager), typeof(LevelsManager))]
public sealed class GemsAnimation : Behaviour
{
    public Text? coinUIText;
    public Template? animatedCoinPrefab;
    public GameObject? target;
    public int maxCoins;
    private readonly Queue<GameObject> coinsQueue = new();
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 1f;
    public Ease easeType = Ease.OutQuad;
    public float spread;
    private Vector3 m_TargetPosition;
    public int Coins;

    private const float c_NextLevelDelay = 0.5f;
    private static readonly NumberTexts s_CoinTexts = new("");

    // Each coin keeps its landing delegate and the payout it belongs to; payout records are reused too.
    private readonly Dictionary<GameObject, Coin> m_Coins = new();
    private readonly Stack<Payout> m_SparePayouts = new();

    /// <summary>Coins idle in the pool.</summary>
    public int IdleCoins => coinsQueue.Count;

    protected override void Start()
    {
        if (target != null) m_TargetPosition = target.Transform.Position;
        PrepareCoins();
    }

    private void PrepareCoins()
    {
        if (animatedCoinPrefab == null) return;
        for (int i = 0; i < maxCoins; i++)
        {
            var coin = Instantiate(animatedCoinPrefab, Transform);
            coin.SetActive(false);
            m_Coins[coin] = new Coin(this, coin);
            coinsQueue.Enqueue(coin);
        }
    }

    public void AddGemsPerLevel() => Animate(Transform.Position, GemsManager.s_Instance!.GemsPerLevel());

    /// <summary>The same payout as <see cref="AddGemsPerLevel"/>: the level's gems once.</summary>
    public void AddGemsPerLevelX3() => Animate(Transform.Position, GemsManager.s_Instance!.GemsPerLevel());

    public void AddGems(int amount) => Animate(Transform.Position, amount);

    private void Animate(Vector3 collectedCoinPosition, int amount)
    {
        // A payout of nothing (or less) has no coin to land, so nothing would ever be credited; it does nothing.
        if (amount <= 0) return;
        var payout = m_SparePayouts.Count > 0 ? m_SparePayouts.Pop() : new Payout();
        payout.Amount = amount;
        // The target may have moved since the first frame (the window was resized).
        if (target != null) m_TargetPosition = target.Transform.Position;
        float lo = Math.Min(minAnimDuration, maxAnimDuration), hi = Math.Max(minAnimDuration, maxAnimDuration);
        // A payout larger than the free coins sends what there is and still credits the whole amount when the
        // last of them lands; with no coin free at all it is credited at once, so no gem is ever lost.
        int launched = 0;
        for (int i = 0; i < amount; i++)
        {
            if (coinsQueue.Count == 0) break;
            launched++;
            var obj = coinsQueue.Dequeue();
            var coin = m_Coins[obj];
            coin.Payout = payout;
            obj.SetActive(true);
            float dx = GameRandom.Range(-spread, spread);
            obj.Transform.Position = collectedCoinPosition + new Vector3(dx, 0f, 0f);
            obj.Transform.PlayMove(m_TargetPosition, GameRandom.Range(lo, hi), easeType, 0f, coin.Landed);
        }
        payout.Countdown = launched;
        if (launched == 0) Complete(payout);
    }

    private void Land(Coin coin)
    {
        var payout = coin.Payout;
        coin.Payout = null;
        coin.Object.SetActive(false);
        coinsQueue.Enqueue(coin.Object);
        Coins++;
        if (payout == null) return;
        payout.Countdown--;
        var gems = GemsManager.s_Instance;
        if (coinUIText != null && gems != null) coinUIText.Value = s_CoinTexts.Get(GemsManager.Sum(gems.m_GemsCount, Coins));
        if (payout.Countdown > 0) return;
        Complete(payout);
    }

    private void Complete(Payout payout)
    {
        var gems = GemsManager.s_Instance;
        if (gems != null)
        {
            gems.AddGems(payout.Amount);
            gems.SaveGems();
        }
        UIManager.s_Instance!.UpdateGemsCountUI();
        if (UIManager.s_Instance is { levelCompleted: true }) StartRoutine(GoToNextLevel());
        Coins = 0;
        m_SparePayouts.Push(payout);
    }

    private static IEnumerator GoToNextLevel()
    {
        yield return Wait.Seconds(c_NextLevelDelay);
        LevelsManager.s_Instance!.GoToNextLevel();
    }

    private sealed class Payout
    {
        public int Amount;
        public int Countdown;
    }

    private sealed class Coin
    {
        public Coin(GemsAnimation owner, GameObject obj)
        {
            Object = obj;
            Landed = () => owner.Land(this);
        }

        public GameObject Object { get; }
        public Action Landed { get; }
        public Payout? Payout;
    }
}
