using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Game.Stats;

/// <summary>
/// Counts what the stats panel shows that the game itself does not keep: customers served and plates served per dish
/// in each restaurant, and the money earned in every minute played (the last four hours). It only listens; no rule of
/// the game reads these numbers.
/// </summary>
public sealed class StatsRecorder : Singleton<StatsRecorder>
{
    public const string HistoryKey = "Stats_MoneyPerMinute";
    public const int HistoryMinutes = 240;
    public const float MinuteSeconds = 60f;

    public MoneyHistory history = new(HistoryMinutes);
    public float secondsIntoMinute;

    private float totalAtMinuteStart;
    private bool subscribed;
    private readonly Dictionary<RestaurantData, string> customerKeys = new();
    private readonly Dictionary<FoodPlateData, string> plateKeys = new();

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    public static string CustomersKey(RestaurantData r) => "Stats_" + r.restaurant_pref_name + "_Customers";
    public static string PlatesKey(RestaurantData r, FoodPlateData dish) => "Stats_" + r.restaurant_pref_name + "_" + dish.name + "_Plates";

    /// <summary>A minute's earnings were added to the history (an open panel redraws its plot).</summary>
    public event Action? onMinuteSampled;

    protected override void Start()
    {
        history = MoneyHistory.Parse(Store.GetString(HistoryKey), HistoryMinutes);
        totalAtMinuteStart = TotalEarned;
    }

    private static float TotalEarned => MoneyManager.InstanceOrNull?.totalMoneyDataRef.Value ?? 0f;

    protected override void Update()
    {
        if (!subscribed && RestaurantTransitionManager.InstanceOrNull is { initiated: true } chain) Subscribe(chain);
        // Minutes of play, as the play-time counter counts them: real seconds, paused games included.
        secondsIntoMinute += Time.UnscaledDeltaTime;
        if (secondsIntoMinute < MinuteSeconds) return;
        secondsIntoMinute -= MinuteSeconds;
        float total = TotalEarned;
        history.Add((int)Math.Clamp(total - totalAtMinuteStart, 0f, int.MaxValue));
        totalAtMinuteStart = total;
        Store.SetString(HistoryKey, history.Serialize());
        onMinuteSampled?.Invoke();
    }

    private void Subscribe(RestaurantTransitionManager chain)
    {
        subscribed = true;
        foreach (var restaurant in chain.restaurantManagers)
        {
            var data = restaurant.data;
            customerKeys[data] = CustomersKey(data);
            foreach (var dish in data.foodBank.foodPlateDatas) plateKeys[dish] = PlatesKey(data, dish);
            foreach (var chunk in data.chunks)
            {
                if (chunk.table is not Table table) continue;
                table.onCompletelyServed += () => Count(table, data);
            }
        }
    }

    private void Count(Table table, RestaurantData restaurant)
    {
        var store = Store;
        if (customerKeys.TryGetValue(restaurant, out var customers)) store.SetInt(customers, store.GetInt(customers) + table.customersIn.Count);
        if (table.customerWantedFood is { } dish && plateKeys.TryGetValue(dish, out var plates))
            store.SetInt(plates, store.GetInt(plates) + table.customerWantedFoodNumber);
    }

    public int CustomersServed(RestaurantData r) => Store.GetInt(customerKeys.TryGetValue(r, out var key) ? key : CustomersKey(r));

    public int PlatesServed(RestaurantData r, FoodPlateData dish) => Store.GetInt(plateKeys.TryGetValue(dish, out var key) ? key : PlatesKey(r, dish));
}
