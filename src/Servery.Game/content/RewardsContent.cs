namespace Servery.Game.Content;

/// <summary>When a timed bonus is offered and how long it lasts (seconds; tables the avatar must have served first).</summary>
public sealed record OvertimeBonusContent(int MinTableForActive, int BonusDuration, int ShowDelayStart, int ShowDelay, int DisplayDuration)
{
    public static OvertimeBonusContent Read(ContentNode node, OvertimeBonusContent d) => new(
        node.Int("minTableForActive", d.MinTableForActive, min: 0),
        node.Int("bonusDuration", d.BonusDuration, min: 1),
        node.Int("showDelayStart", d.ShowDelayStart, min: 0),
        node.Int("showDelay", d.ShowDelay, min: 0),
        node.Int("displayDuration", d.DisplayDuration, min: 1));
}

/// <summary>Energy: whether it is in play, its free cap, its refill, and the popup that offers more for a video.</summary>
public sealed record EnergyContent(bool Active, int FreeEnergyMax, int EnergyPerRegeneration, int EnergyRegenerationDuration,
    float PopupOpenDelay, float PopupRecoverCooldown, int PopupRewardCount)
{
    public static EnergyContent Read(ContentNode node, EnergyContent d) => new(
        node.Bool("active", d.Active),
        node.Int("freeEnergyMax", d.FreeEnergyMax, min: 1),
        node.Int("energyPerRegeneration", d.EnergyPerRegeneration, min: 1),
        node.Int("energyRegenerationDuration", d.EnergyRegenerationDuration, min: 1),
        node.Float("popupOpenDelay", d.PopupOpenDelay, min: 0),
        node.Float("popupRecoverCooldown", d.PopupRecoverCooldown, min: 0),
        node.Int("popupRewardCount", d.PopupRewardCount, min: 1));
}

/// <summary>The golden card: tables served before it can appear, and its timers in seconds.</summary>
public sealed record GoldCardContent(int MinTableForActive, int SpawnDelayStart, int SpawnDelay, int ActiveDelay)
{
    public static GoldCardContent Read(ContentNode node, GoldCardContent d) => new(
        node.Int("minTableForActive", d.MinTableForActive, min: 0),
        node.Int("spawnDelayStart", d.SpawnDelayStart, min: 0),
        node.Int("spawnDelay", d.SpawnDelay, min: 0),
        node.Int("activeDelay", d.ActiveDelay, min: 1));
}

/// <summary>The world-wide reward settings of world.json's optional "rewards" object; every field has a default.</summary>
public sealed record RewardsContent(OvertimeBonusContent MoneyMultiplicator, OvertimeBonusContent GoldenBurgerFever, EnergyContent Energy,
    GoldCardContent GoldCard)
{
    public static readonly RewardsContent Default = new(
        new OvertimeBonusContent(MinTableForActive: 1, BonusDuration: 30, ShowDelayStart: 5, ShowDelay: 30, DisplayDuration: 10),
        new OvertimeBonusContent(MinTableForActive: 2, BonusDuration: 30, ShowDelayStart: 20, ShowDelay: 45, DisplayDuration: 10),
        new EnergyContent(Active: false, FreeEnergyMax: 100, EnergyPerRegeneration: 1, EnergyRegenerationDuration: 10,
            PopupOpenDelay: 1f, PopupRecoverCooldown: 120f, PopupRewardCount: 50),
        new GoldCardContent(MinTableForActive: 2, SpawnDelayStart: 5, SpawnDelay: 30, ActiveDelay: 30));

    public static RewardsContent Read(ContentNode node)
    {
        var d = Default;
        return new RewardsContent(
            node.Object("moneyMultiplicator", false, n => OvertimeBonusContent.Read(n, d.MoneyMultiplicator)) ?? d.MoneyMultiplicator,
            node.Object("goldenBurgerFever", false, n => OvertimeBonusContent.Read(n, d.GoldenBurgerFever)) ?? d.GoldenBurgerFever,
            node.Object("energy", false, n => EnergyContent.Read(n, d.Energy)) ?? d.Energy,
            node.Object("goldCard", false, n => GoldCardContent.Read(n, d.GoldCard)) ?? d.GoldCard);
    }
}
