using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// Puts the economy into a game scene: the wallet, the upgrade manager, the HUD money counter, the flying icons, the
/// upgrades panel and, until the cash machine and the staff spot open it, a HUD button that does.
/// </summary>
public static class EconomySetup
{
    public const string MoneyIcon = "money";
    public const int IconsSortOrder = 80;

    public sealed record Installed(MoneyManager Money, ItemUISetter MoneyCounter, ItemIconToUI Icons, UpgradesUI Panel, UIButton PanelButton);

    public static Installed Install(Scene scene, GameObject systems, Hud hud, GameContent content)
    {
        var money = systems.AddComponent<MoneyManager>();
        money.moneyData.icon = MoneyIcon;
        systems.AddComponent<UpgradeManager>();

        var counter = AddMoneyCounter(hud, money);

        var iconsRoot = scene.CreateObject("Flying icons");
        iconsRoot.AddComponent<Canvas>(c => c.SortOrder = IconsSortOrder);
        iconsRoot.AddComponent<UIRect>().Stretch();
        var icons = iconsRoot.AddComponent<ItemIconToUI>(i => i.itemDatasBank = new Core.ItemData[] { money.moneyData });

        int slots = 1;
        foreach (var restaurant in content.AllRestaurants) slots = Math.Max(slots, restaurant.Upgrades.Count);
        var panel = UpgradesPanelBuilder.Build(scene, slots);
        var button = UpgradesPanelBuilder.AddHudButton(hud, panel);
        return new Installed(money, counter, icons, panel, button);
    }

    /// <summary>The wallet in the top-left corner: a pill with the money icon (where flying icons land) and the amount.</summary>
    public static ItemUISetter AddMoneyCounter(Hud hud, MoneyManager money)
    {
        var pill = hud.AddElement("Money counter", Vector2.Zero, new Vector2(Hud.Margin, Hud.Margin), new Vector2(360, 112));
        pill.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = Hud.ButtonColor;
            i.CornerRadius = 56;
            i.OutlineColor = Hud.IconColor;
            i.OutlineWidth = 4;
            i.RaycastTarget = false;
        });
        var icon = pill.GameObject.CreateChild("Icon").AddComponent<UIRect>()
            .Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(86, 86), new Vector2(0, 0.5f));
        icon.GameObject.AddComponent<UIImage>(i =>
        {
            i.Icon = MoneyIcon;
            i.Color = new ColorRgba(0.25f, 0.6f, 0.25f);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var value = pill.GameObject.CreateChild("Value").AddComponent<UIRect>()
            .Place(new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(230, 90), new Vector2(0, 0.5f));
        var text = value.GameObject.AddComponent<UIText>(t =>
        {
            t.FontSize = 64;
            t.Bold = true;
            t.Color = Hud.IconColor;
            t.HorizontalAlign = HorizontalAlign.Left;
            t.AutoShrink = true;
        });
        return pill.GameObject.AddComponent<ItemUISetter>(s =>
        {
            s.itemData = money.moneyData;
            s.iconRect = icon;
            s.valueText = text;
        });
    }
}
