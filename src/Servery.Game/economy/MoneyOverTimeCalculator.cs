using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// Each live restaurant's money per minute: what the wallet really took in there over the last game minute, or an
/// estimate from its open chunks and dish price when that is more. Rewards that should grow with the player's
/// progress (VIP customers, the golden card) are sized from it.
/// </summary>
public sealed class MoneyOverTimeCalculator : Singleton<MoneyOverTimeCalculator>
{
    public const float MeasuringMinute = 60f;

    public float gainFactor = 0.25f;
    public readonly Dictionary<RestaurantData, float> moneyEarnedPerMinute = new();
    public readonly Dictionary<RestaurantData, float> realMoneyEarnedPerMinute = new();
    public readonly Dictionary<RestaurantData, float> calculatedMoneyEarnedPerMinute = new();
    public readonly Dictionary<RestaurantData, float> moneyAddedLastMinute = new();
    public readonly Dictionary<RestaurantData, float> cooldown = new();
    public float oneTableMoneyGainPerMinute;
    public int chunksUnlockedCount;

    private MoneyManager? wallet;

    protected override void Awake()
    {
        wallet = MoneyManager.InstanceOrNull;
        if (wallet == null) return;
        wallet.onMoneyAddedWithoutBonus -= CountEarning;
        wallet.onMoneyAddedWithoutBonus += CountEarning;
    }

    protected override void OnDestroy()
    {
        if (wallet != null) wallet.onMoneyAddedWithoutBonus -= CountEarning;
    }

    protected override void Start()
    {
        var chain = RestaurantTransitionManager.InstanceOrNull;
        if (chain == null) return;
        foreach (var restaurant in chain.restaurantManagers) Reset(restaurant.data);
    }

    private void Reset(RestaurantData r)
    {
        moneyEarnedPerMinute[r] = 0f;
        realMoneyEarnedPerMinute[r] = 0f;
        calculatedMoneyEarnedPerMinute[r] = 0f;
        moneyAddedLastMinute[r] = 0f;
        cooldown[r] = MeasuringMinute;
    }

    /// <summary>Money earned by serving (not bonuses or rewards) counts for the restaurant the avatar is in.</summary>
    private void CountEarning(float amount)
    {
        var chain = RestaurantTransitionManager.InstanceOrNull;
        if (chain == null || !chain.initiated || chain.restaurantManagers.Length == 0) return;
        var active = chain.ActiveRestaurantData;
        moneyAddedLastMinute[active] = moneyAddedLastMinute.GetValueOrDefault(active) + amount;
    }

    protected override void Update()
    {
        var chain = RestaurantTransitionManager.InstanceOrNull;
        if (chain == null || !chain.initiated) return;
        foreach (var restaurant in chain.restaurantManagers)
        {
            if (!restaurant.Unlocked) continue;
            var r = restaurant.data;
            if (!cooldown.ContainsKey(r)) Reset(r);
            Measure(r);
            float estimated = Estimate(r);
            calculatedMoneyEarnedPerMinute[r] = estimated;
            float measured = realMoneyEarnedPerMinute[r];
            float rate = measured > estimated ? measured : estimated;
            moneyEarnedPerMinute[r] = DVR.NEW_TUTORIAL ? rate * gainFactor : rate;
        }
    }

    private void Measure(RestaurantData r)
    {
        if (cooldown[r] > 0f)
        {
            cooldown[r] -= Time.DeltaTime;
            return;
        }
        cooldown[r] = MeasuringMinute;
        realMoneyEarnedPerMinute[r] = moneyAddedLastMinute[r];
        moneyAddedLastMinute[r] = 0f;
    }

    /// <summary>((open chunks − 1) × 0.7 × 10 + 10) × dish price: 200 a minute with one open chunk at price 20.</summary>
    public static float Estimate(RestaurantData r)
    {
        int open = r.GetChunkUnlockedCount();
        float price = r.dishPriceData?.currentValue ?? 0f;
        return ((open - 1) * 0.7f * 10f + 10f) * price;
    }

    public float GetMoneyEarnedPerMinute(RestaurantData r) => moneyEarnedPerMinute.GetValueOrDefault(r);
}
