using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Staff;

/// <summary>
/// What staff look like: the waiter's figure in uniforms of their own, so staff never pass for the avatar (navy
/// waistcoat) or a customer. Waiters wear a green waistcoat with a gold tie; chefs are all in white with a toque and a
/// red neckerchief, and check trousers.
/// </summary>
public static class StaffLookBuilder
{
    public static readonly WaiterLookBuilder.Palette Waiter = new(
        Shirt: new ColorRgba(0.98f, 0.98f, 0.97f),
        Waistcoat: new ColorRgba(0.12f, 0.52f, 0.38f),
        Trousers: new ColorRgba(0.13f, 0.13f, 0.15f),
        Shoes: new ColorRgba(0.1f, 0.08f, 0.07f),
        Skin: new ColorRgba(0.86f, 0.64f, 0.48f),
        Hair: new ColorRgba(0.12f, 0.1f, 0.09f),
        Tie: new ColorRgba(0.97f, 0.76f, 0.2f));

    public static readonly WaiterLookBuilder.Palette Chief = new(
        Shirt: new ColorRgba(0.97f, 0.97f, 0.95f),
        Waistcoat: new ColorRgba(0.93f, 0.93f, 0.9f),
        Trousers: new ColorRgba(0.3f, 0.3f, 0.33f),
        Shoes: new ColorRgba(0.15f, 0.14f, 0.14f),
        Skin: new ColorRgba(0.98f, 0.76f, 0.6f),
        Hair: new ColorRgba(0.55f, 0.33f, 0.18f),
        Tie: new ColorRgba(0.86f, 0.18f, 0.16f));

    public static readonly ColorRgba ToqueColor = new(1f, 1f, 1f);

    public static WaiterLookBuilder.Built BuildWaiter(GameObject parent) => WaiterLookBuilder.Build(parent, Waiter, "Waiter look");

    public static WaiterLookBuilder.Built BuildChief(GameObject parent)
    {
        var look = WaiterLookBuilder.Build(parent, Chief, "Chef look");
        var head = FindChild(look.Root, "Head") ?? look.Root;
        // The toque: a band, a tall crown and a puffed top, sitting over the hair.
        Looks.Add(head, ShapeKind.Cylinder, new Vector3(0.5f, 0.14f, 0.5f), new Vector3(0, 1.93f, -0.02f), ToqueColor);
        Looks.Add(head, ShapeKind.Cylinder, new Vector3(0.52f, 0.3f, 0.52f), new Vector3(0, 2.1f, -0.02f), ToqueColor);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.66f, 0.34f, 0.66f), new Vector3(0, 2.3f, -0.02f), ToqueColor);
        return look;
    }

    private static GameObject? FindChild(GameObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            var found = FindChild(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
