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
        var go = scene.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 90;
        var group = go.AddComponent<CanvasGroup>();
        go.AddComponent<UIRect>().Stretch();

        var dim = go.CreateChild("Dim").AddComponent<UIRect>().Stretch();
        dim.GameObject.AddComponent<UIImage>(i => i.Color = new ColorRgba(0.08f, 0.05f, 0.1f, 0.6f));

        var card = go.CreateChild("Card").AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 1000));
        card.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = Night;
            i.CornerRadius = 56;
            i.OutlineColor = Gold;
            i.OutlineWidth = 10;
        });

        // A top hat over the title: the offer reads as "VIP" before a word is read.
        var hat = card.GameObject.CreateChild("Hat").AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, -70), new Vector2(150, 130), new Vector2(0.5f, 0f));
        hat.GameObject.AddComponent<UIImage>(i => { i.Color = ColorRgba.Black; i.CornerRadius = 12; i.OutlineColor = Gold; i.OutlineWidth = 6; });
        var brim = card.GameObject.CreateChild("Brim").AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(260, 36), new Vector2(0.5f, 0f));
        brim.GameObject.AddComponent<UIImage>(i => { i.Color = ColorRgba.Black; i.CornerRadius = 18; i.OutlineColor = Gold; i.OutlineWidth = 6; });
        var band = card.GameObject.CreateChild("Band").AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(150, 26), new Vector2(0.5f, 0f));
        band.GameObject.AddComponent<UIImage>(i => i.Color = Gold);

        AddText(card.GameObject, "Title", "VIP customers!", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(800, 120), 92, Gold);
        AddText(card.GameObject, "Subtitle", "Seat them for a big tip", new Vector2(0.5f, 0f), new Vector2(0, 270), new Vector2(800, 90), 56, ColorRgba.White);

        var reward = card.GameObject.CreateChild("Reward").AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(560, 170), new Vector2(0.5f, 0f));
        reward.GameObject.AddComponent<UIImage>(i => { i.Color = new ColorRgba(1f, 1f, 1f, 0.08f); i.CornerRadius = 40; });
        var coin = reward.GameObject.CreateChild("Money").AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(120, 120), new Vector2(0f, 0.5f));
        coin.GameObject.AddComponent<UIImage>(i => { i.Icon = "money"; i.Color = new ColorRgba(0.36f, 0.74f, 0.35f); i.PreserveAspect = true; i.RaycastTarget = false; });
        var value = AddText(reward.GameObject, "Value", "+0", new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(380, 150), 100, Gold);

        var watch = AddButton(card.GameObject, "Watch button", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(640, 170), Gold);
        AddText(watch.GameObject, "Caption", "Watch video", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 140), 76, Night);
        var no = AddButton(card.GameObject, "No thanks button", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(440, 110), new ColorRgba(1f, 1f, 1f, 0.12f));
        AddText(no.GameObject, "Caption", "No thanks", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 100), 56, new ColorRgba(0.85f, 0.82f, 0.9f));

        return go.AddComponent<VIPOfferScreen>(p =>
        {
            p.canvas = canvas;
            p.canvasGroup = group;
            p.useFade = true;
            p.enabledOnAwake = false;
            p.watchButton = watch;
            p.noThanksButton = no;
            p.rewardValueText = value;
        });
    }

    /// <summary>Wires the two buttons to the customers manager that owns this offer.</summary>
    public void Bind(CustomersManager manager)
    {
        if (watchButton != null)
        {
            watchButton.OnClick -= manager.ShowRV;
            watchButton.OnClick += manager.ShowRV;
        }
        if (noThanksButton != null)
        {
            noThanksButton.OnClick -= manager.NoThanks;
            noThanksButton.OnClick += manager.NoThanks;
        }
    }

    private static UIButton AddButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ColorRgba color)
    {
        var rect = parent.CreateChild(name).AddComponent<UIRect>().Place(anchor, position, size, anchor);
        rect.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = size.Y / 2f;
        });
        return rect.GameObject.AddComponent<UIButton>();
    }

    private static UIText AddText(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, ColorRgba color)
    {
        var pivot = anchor == new Vector2(0.5f, 0f) ? anchor : new Vector2(0.5f, 0.5f);
        var rect = parent.CreateChild(name).AddComponent<UIRect>().Place(anchor, position, size, pivot);
        return rect.GameObject.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Bold = true;
            t.Color = color;
            t.AutoShrink = true;
        });
    }
}
