/*
 * Turns a restaurant's authored upgrades and containers into the data the game runs on. Apply
 * converts each upgrade once, keeps the results in the content's order, and also puts those with a
 * known role into that role's own field.
 */
using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>Gives a restaurant's data the upgrades and plate stocks its content authors.</summary>
public static class EconomyContent
{
    public static void Apply(RestaurantData data, RestaurantContent content)
    {
        var upgrades = new UpgradeData[content.Upgrades.Count];
        for (int i = 0; i < upgrades.Length; i++)
        {
            var authored = content.Upgrades[i];
            var upgrade = authored.ToUpgradeData(content.RestaurantPrefName);
            upgrades[i] = upgrade;
            // A role with no case here still reaches allUpgradeDatas through the array; if two
            // upgrades share a role, the later one takes the field.
            switch (authored.UpgradeRole)
            {
                case UpgradeContent.Role.numberPlates: data.numberPlatesData = upgrade; break;
                case UpgradeContent.Role.dishPrice: data.dishPriceData = upgrade; break;
                case UpgradeContent.Role.serviceCapacity: data.serviceCapacityData = upgrade; break;
                case UpgradeContent.Role.waiterSpeed: data.waiterSpeedData = upgrade; break;
                case UpgradeContent.Role.chefSpeed: data.chefSpeedData = upgrade; break;
            }
        }
        data.allUpgradeDatas = upgrades;
        data.containerDatas = content.Containers.Select(c => c.ToContainerData()).ToArray();
    }
}
