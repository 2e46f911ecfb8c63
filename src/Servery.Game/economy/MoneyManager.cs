using System.Globalization;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// The single wallet, shared by every restaurant. It adds, spends, keeps the total ever earned, saves both and tells
/// listeners. The wallet is saved by a handler on its own change event, so whoever changes it, it is saved.
/// </summary>
public sealed class MoneyManager : Singleton<MoneyManager>
{
    public const string MoneyKey = "valuemoney";
    public const string TotalMoneyKey = "totalvaluemoney";

    /// <summary>How far from a whole number a saved amount may be and still be read as that number.</summary>
    public const float WholeTolerance = 0.001f;

    public MoneyData moneyData = new();
    public FloatData totalMoneyDataRef = new(0f, "TotalMoneyData");

    public event Action<float>? onMoneyAddedWithoutBonus;
    public event Action<float>? onMoneyAdded;
    public event Action<float>? onMoneySpent;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    protected override void Awake()
    {
        Store.RequireRange(MoneyKey, 0f, float.MaxValue);
        Store.RequireRange(TotalMoneyKey, 0f, float.MaxValue);
        totalMoneyDataRef.Value = Store.GetFloat(TotalMoneyKey);
    }

    protected override void Start()
    {
        float saved = WholeIfClose(Store.GetFloat(MoneyKey));
        moneyData.Value = saved;
        moneyData.visualValue = saved;
        moneyData.Unsubscribe(SaveMoney);
        moneyData.Subscribe(SaveMoney);
        Store.Save();
    }

    protected override void OnDestroy() => moneyData.Unsubscribe(SaveMoney);

    public float Money => moneyData.Value;

    public void AddMoney(float value, bool isBonus, bool updateUI)
    {
        if (!IsValidAmount(value, nameof(AddMoney))) return;

        // The wallet and the total earned move together in the file, as they do here.
        using var earning = SettingsBatch.Begin(Store);
        moneyData.Value += value;
        onMoneyAdded?.Invoke(value);
        if (!isBonus) onMoneyAddedWithoutBonus?.Invoke(value);
        if (updateUI) moneyData.visualValue = moneyData.Value;

        totalMoneyDataRef.Value += value;
        Store.SetFloat(TotalMoneyKey, totalMoneyDataRef.Value);

        EconomyReports.MissionProgress(EconomyReports.MissionKind.Earn_X_Money, value);
    }

    public bool HasMoney(float value) => value <= moneyData.Value;

    public bool HasMoneyThenSpend(float value)
    {
        if (!IsValidAmount(value, nameof(HasMoneyThenSpend))) return false;
        if (value > moneyData.Value) return false;

        // With value at most the wallet, the float difference cannot come out negative.
        moneyData.Value -= value;
        moneyData.visualValue = moneyData.Value;
        onMoneySpent?.Invoke(value);

        EconomyReports.MissionProgress(EconomyReports.MissionKind.Spend_X_Money, value);
        return true;
    }

    public MoneyData GetMoneyChangeAction() => moneyData;

    /// <summary>Nearest hundred, halves to the even hundred: 1250 gives 1200, 1350 gives 1400.</summary>
    public static float RoundToHundred(float value) => MathF.Round(value / 100f, MidpointRounding.ToEven) * 100f;

    /// <summary>Thousands with a small "k": 1200 gives "1.2k". Prices under 1000 are shown as plain integers by the callers.</summary>
    public static string ConvertToStringK(float value) =>
        (value / 1000f).ToString(CultureInfo.InvariantCulture) + "k";

    private void SaveMoney(float value) => Store.SetFloat(MoneyKey, value);

    /// <summary>
    /// Bills once carried equal fractional shares, so saves can hold 23.999998 for 24: a hair off a whole number is read
    /// as that number (and written back at the next change).
    /// </summary>
    private static float WholeIfClose(float saved)
    {
        float whole = MathF.Round(saved);
        return MathF.Abs(saved - whole) < WholeTolerance ? whole : saved;
    }

    /// <summary>Negative or non-finite amounts would let the wallet go below zero or turn into NaN: refused and logged.</summary>
    private bool IsValidAmount(float value, string operation)
    {
        if (float.IsFinite(value) && value >= 0f) return true;
        Scene.Log.Warn($"{operation}({value.ToString(CultureInfo.InvariantCulture)}) refused: amounts are finite and not negative.");
        return false;
    }
}
