using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// The VIP offer: VIP customers wait at the door; watch a video to seat them and earn the reward shown, or send them
/// away. The two buttons call the customers manager's <see cref="CustomersManager.ShowRV"/> and
/// <see cref="CustomersManager.NoThanks"/>.
/// </summary>
public sealed class VIPOfferScreen : UIBehaviourBase
{
    public static readonly ColorRgba Gold = new(0.96f, 0.76f, 0.22f);
    public static readonly ColorRgba Night = new(0.13f, 0.11f, 0.16f);

    public UIButton? watchButton;
    public UIButton? noThanksButton;
    public UIText? rewardValueText;

    public static VIPOfferScreen Build(Scene scene, string name)
    {
        var popup = PopupBuild.Canvas(scene, name, sortOrder: 90);
        var top = new Vector2(0.5f, 0f);


        var card = PopupBuild.DimmedCard(popup, new ColorRgba(0.08f, 0.05f, 0.1f, 0.6f), new Vector2(880, 1000), Night, Gold, 10);

        // A top hat over the title: the offer reads as "VIP" before a word is read.
        UiBuild.Image(card, "Hat", top, new Vector2(0, -70), new Vector2(150, 130), ColorRgba.Black, 12, raycastTarget: true).Outlined(Gold, 6);
        UiBuild.Image(card, "Brim", top, new Vector2(0, 40), new Vector2(260, 36), ColorRgba.Black, 18, raycastTarget: true).Outlined(Gold, 6);
        UiBuild.Image(card, "Band", top, new Vector2(0, 14), new Vector2(150, 26), Gold, raycastTarget: true);

        UiBuild.Text(card, "Title", top, new Vector2(0, 150), new Vector2(800, 120), "VIP customers!", 92, Gold);
        UiBuild.Text(card, "Subtitle", top, new Vector2(0, 270), new Vector2(800, 90), "Seat them for a big tip", 56, ColorRgba.White);

        var reward = UiBuild.Image(card, "Reward", top, new Vector2(0, 400), new Vector2(560, 170), new ColorRgba(1f, 1f, 1f, 0.08f), 40,
            raycastTarget: true).GameObject;
        UiBuild.Image(reward, "Money", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(120, 120), new ColorRgba(0.36f, 0.74f, 0.35f), icon: "money");
        var value = UiBuild.Text(reward, "Value", UiBuild.Center, new Vector2(60, 0), new Vector2(380, 150), "+0", 100, Gold);

        // Pill-shaped: each button is rounded by half its height.
        var watch = PopupBuild.Button(card, "Watch button", 230, new Vector2(640, 170), Gold, "Watch video", 76, Night);
        var no = PopupBuild.Button(card, "No thanks button", 70, new Vector2(440, 110), new ColorRgba(1f, 1f, 1f, 0.12f), "No thanks", 56,
            new ColorRgba(0.85f, 0.82f, 0.9f));

        return popup.Root.AddComponent<VIPOfferScreen>(p =>
        {
            PopupBuild.Fades(p, popup);
            p.watchButton = watch;
            p.noThanksButton = no;
            p.rewardValueText = value;
        });
    }

    // Esc (gamepad B) backs out of the offer as "No thanks" does.
    protected override void Update()
    {
        if (opened && Scene.Input.Pressed(InputAction.Back)) noThanksButton?.Click();
    }

    /// <summary>Wires the two buttons to the customers manager that owns this offer.</summary>
    public void Bind(CustomersManager manager)
    {
        PopupBuild.Wire(watchButton, manager.ShowRV);
        PopupBuild.Wire(noThanksButton, manager.NoThanks);
    }
}
