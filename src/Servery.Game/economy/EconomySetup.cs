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

    public static Installed Install(Scene scene, GameObject systems, Hud hud, GameContent content,
        Func<GameObject, GameObject, IStaffTab>? staffTab = null)
    {
        var money = systems.AddComponent<MoneyManager>();
        money.moneyData.icon = MoneyIcon;
        systems.AddComponent<UpgradeManager>();

        var counter = AddMoneyCounter(hud, money);

        var iconsRoot = UiBuild.ScreenCanvas(scene, null, "Flying icons", IconsSortOrder).GameObject;
        var icons = iconsRoot.AddComponent<ItemIconToUI>(i => i.itemDatasBank = new Core.ItemData[] { money.moneyData });

        int slots = 1;
        foreach (var restaurant in content.AllRestaurants) slots = Math.Max(slots, restaurant.Upgrades.Count);
        var panel = UpgradesPanelBuilder.Build(scene, slots, staffTab);
        var button = UpgradesPanelBuilder.AddHudButton(hud, panel);
        return new Installed(money, counter, icons, panel, button);
    }

    /// <summary>The wallet in the top-left corner: a pill with the money icon (where flying icons land) and the amount.</summary>
    public static ItemUISetter AddMoneyCounter(Hud hud, MoneyManager money)
    {
        var pill = hud.AddElement("Money counter", Vector2.Zero, new Vector2(Hud.Margin, Hud.Margin), new Vector2(360, 112));
        UiBuild.Image(pill, Hud.ButtonColor, 56).Outlined(Hud.IconColor, 4);
        var left = new Vector2(0, 0.5f);
        var icon = UiBuild.Rect(pill.GameObject, "Icon", left, new Vector2(14, 0), new Vector2(86, 86));
        UiBuild.Image(icon, new ColorRgba(0.25f, 0.6f, 0.25f), icon: MoneyIcon);
        var text = UiBuild.Text(pill.GameObject, "Value", left, new Vector2(112, 0), new Vector2(230, 90), "", 64, Hud.IconColor, HorizontalAlign.Left);
        return pill.GameObject.AddComponent<ItemUISetter>(s =>
        {
            s.itemData = money.moneyData;
            s.iconRect = icon;
            s.valueText = text;
        });
    }
}
