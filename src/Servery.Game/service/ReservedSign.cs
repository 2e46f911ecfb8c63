using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// A "RESERVED" plaque over a table while a VIP group holds it: the group waits at the VIP points (or walks there) and
/// the table stays empty until the offer is answered, so the player sees why nobody sits down.
/// </summary>
public sealed class ReservedSign : Component
{
    public const string Caption = "RESERVED";
    public const float Height = 1.45f;

    public Table? table;
    public Canvas? canvas;
    public UIRect? root;

    private bool shown;

    public bool Shown => shown;

    public static ReservedSign Build(Table table)
    {
        var go = table.GameObject.CreateChild("Reserved sign");
        var canvas = go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldOffset = new Vector3(0, Height, 0);
            c.WorldScale = 0.0052f;
            c.Size = new Vector2(300, 96);
            c.SortOrder = 4;
        });
        var root = go.AddComponent<UIRect>().Stretch();
        go.AddComponent<UIImage>(i =>
        {
            i.Color = VIPOfferScreen.Night;
            i.CornerRadius = 24f;
            i.OutlineColor = VIPOfferScreen.Gold;
            i.OutlineWidth = 6f;
            i.RaycastTarget = false;
        });
        go.CreateChild("Caption").AddComponent<UIRect>().Stretch().GameObject.AddComponent<UIText>(t =>
        {
            t.Text = Caption;
            t.FontSize = 50;
            t.Bold = true;
            t.Color = VIPOfferScreen.Gold;
        });
        var sign = go.AddComponent<ReservedSign>(s =>
        {
            s.table = table;
            s.canvas = canvas;
            s.root = root;
        });
        sign.Apply(false);
        return sign;
    }

    protected override void LateUpdate()
    {
        bool reserved = table != null && table.HeldByWaitingVips;
        if (reserved != shown) Apply(reserved);
    }

    private void Apply(bool show)
    {
        shown = show;
        if (canvas != null) canvas.IsVisible = show;
    }
}
