using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// Builds energy from the world's settings: the manager, and while energy is in play the HUD counter under the wallet
/// (press it for the "More energy" popup) with its flying icons.
/// </summary>
public static class EnergySetup
{
    /// <summary>Where the counter's cap ("/100") starts, from the pill's left edge: room for three digits of the value before it.</summary>
    public const float CapX = 200f;

    public static EnergyManager Install(Scene scene, GameObject systems, Hud hud, ItemIconToUI icons, EnergyContent settings)
    {
        var energy = new EnergyData
        {
            active = settings.Active,
            freeEnergyMax = settings.FreeEnergyMax,
            energyPerRegeneration = settings.EnergyPerRegeneration,
            energyRegenerationDuration = settings.EnergyRegenerationDuration,
        };
        var manager = systems.AddComponent<EnergyManager>(m => m.energyData = energy);
        scene.Services.Set(energy);
        if (!settings.Active) return manager;

        var bank = icons.itemDatasBank;
        Array.Resize(ref bank, bank.Length + 1);
        bank[^1] = energy;
        icons.itemDatasBank = bank;

        var popup = EnergyPopupCanvas.Build(scene, energy, settings.PopupRewardCount, settings.PopupOpenDelay, settings.PopupRecoverCooldown);
        AddCounter(hud, energy, popup);
        return manager;
    }

    private static void AddCounter(Hud hud, EnergyData energy, EnergyPopupCanvas popup)
    {
        var blue = new ColorRgba(0.24f, 0.55f, 0.9f);
        var left = new Vector2(0, 0.5f);
        var pill = UiBuild.Button(hud.GameObject, "Energy counter", Vector2.Zero, new Vector2(Hud.Margin, Hud.Margin + 128), new Vector2(360, 100),
            Hud.ButtonColor, 50, outlineColor: Hud.IconColor, outlineWidth: 4);
        var go = pill.GameObject;
        var icon = UiBuild.Rect(go, "Icon", left, new Vector2(14, 0), new Vector2(76, 76));
        UiBuild.Image(icon, blue, icon: energy.icon);
        // The value ends where the cap begins, so "7/100", "48/100" and "100/100" read as one figure whatever the width
        // of the number (the game knows no glyph widths to place the cap after it).
        var value = UiBuild.Text(go, "Value", left, new Vector2(96, -12), new Vector2(CapX - 96, 64), "", 56, Hud.IconColor, HorizontalAlign.Right);
        var max = UiBuild.Text(go, "Max", left, new Vector2(CapX, -12), new Vector2(130, 50), "", 40, Hud.IconColor, HorizontalAlign.Left);
        var timer = UiBuild.Rect(go, "Timer", left, new Vector2(96, 26), new Vector2(240, 40));
        var timerText = UiBuild.Text(timer, "00:00", 34, Hud.IconColor, HorizontalAlign.Left);
        var full = UiBuild.Image(go, "Full", left, new Vector2(96, 26), new Vector2(110, 12), blue, 6);

        pill.OnClick += () => popup.Open(instant: true);
        go.AddComponent<Energy_ItemUISetter>(s =>
        {
            s.itemData = energy;
            s.iconRect = icon;
            s.valueText = value;
            s.maxFreeCountText = max;
            s.regenerationTimerGO = timer.GameObject;
            s.regenerationTimerText = timerText;
            s.withoutTimerBG = full;
            s.normalColor = Hud.IconColor;
        });
    }
}
