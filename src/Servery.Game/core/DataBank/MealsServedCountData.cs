using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// Meals served over the whole game. Unlike the other values it lives in the settings store: every read reloads
/// it from <see cref="playerPref_value"/> and every write saves it, so two instances never disagree.
/// </summary>
public sealed class MealsServedCountData : Observable<int>
{
    public const string DefaultKey = "MealsServedCountData_Value";

    private readonly ISettingsStore? store;

    public MealsServedCountData(ISettingsStore? store = null, string playerPrefValue = DefaultKey) : base(0, "MealsServedCountData")
    {
        this.store = store;
        playerPref_value = playerPrefValue;
    }

    public string playerPref_value;

    /// <summary>The store given at creation, else the one of the current scene; without either it is a plain value.</summary>
    private ISettingsStore? Store => store ?? Scene.CurrentOrNull?.Services.TryGet<ISettingsStore>();

    protected override int GetValue()
    {
        var s = Store;
        if (s == null) return base.GetValue();
        int saved = s.GetInt(playerPref_value);
        SetSilently(saved);
        return saved;
    }

    protected override void SetValue(int newValue)
    {
        Store?.SetInt(playerPref_value, newValue);
        base.SetValue(newValue);
    }
}
