using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// A dish's picture in the UI, drawn from coloured rounded shapes in the dish's own colours (the desktop's icons are
/// one hue, and a burger needs three). Names it does not know fall back to the desktop's icon of that name.
/// </summary>
public sealed class DishIcon : Component
{
    /// <summary>The picture of a plate with nothing on it.</summary>
    public const string EmptyPlate = "empty_plate";

    /// <summary>The icon's size in canvas units; corner radii are worked out from it so round parts stay round.</summary>
    public float iconSize = 100f;

    private readonly Dictionary<string, GameObject> pictures = new(StringComparer.OrdinalIgnoreCase);
    private UIImage? fallback;

    public string Current { get; private set; } = "";

    public void SetIcon(string sprite)
    {
        Current = sprite;
        foreach (var pair in pictures) pair.Value.SetActive(false);
        if (!pictures.TryGetValue(sprite, out var picture))
        {
            picture = Build(sprite);
            if (picture != null) pictures.Add(sprite, picture);
        }
        if (picture != null)
        {
            picture.SetActive(true);
            if (fallback != null) fallback.Enabled = false;
            return;
        }
        fallback ??= GameObject.AddComponent<UIImage>(i => i.PreserveAspect = true);
        fallback.Enabled = true;
        fallback.Icon = sprite;
    }

    /// <summary>Makes the picture of <paramref name="sprite"/> now, hidden, so that showing it during play builds nothing.</summary>
    public void Prepare(string sprite)
    {
        if (pictures.ContainsKey(sprite)) return;
        var picture = Build(sprite);
        if (picture == null) return;
        picture.SetActive(false);
        pictures.Add(sprite, picture);
    }

    /// <summary>The dish look an icon name stands for, if any.</summary>
    public static bool TryLook(string sprite, out DishLook look) => Enum.TryParse(sprite, ignoreCase: true, out look);

    private GameObject? Build(string sprite)
    {
        if (string.Equals(sprite, EmptyPlate, StringComparison.OrdinalIgnoreCase)) return BuildEmptyPlate();
        if (string.Equals(sprite, Table.GoldenBurgerIcon, StringComparison.OrdinalIgnoreCase)) return BuildGoldenBurger();
        if (!TryLook(sprite, out var look)) return null;
        var root = Group(sprite);
        switch (look)
        {
            case DishLook.Burger:
                Part(root, new Vector2(0.5f, 0.3f), new Vector2(0.86f, 0.34f), new ColorRgba(0.93f, 0.62f, 0.28f), 0.17f);
                Part(root, new Vector2(0.5f, 0.5f), new Vector2(0.94f, 0.1f), new ColorRgba(0.4f, 0.78f, 0.26f), 0.05f);
                Part(root, new Vector2(0.5f, 0.53f), new Vector2(0.8f, 0.08f), new ColorRgba(1f, 0.8f, 0.18f), 0f);
                Part(root, new Vector2(0.5f, 0.63f), new Vector2(0.9f, 0.16f), new ColorRgba(0.42f, 0.22f, 0.12f), 0.08f);
                Part(root, new Vector2(0.5f, 0.78f), new Vector2(0.82f, 0.16f), new ColorRgba(0.87f, 0.58f, 0.27f), 0.08f);
                break;
            case DishLook.Broccoli:
                Part(root, new Vector2(0.5f, 0.72f), new Vector2(0.2f, 0.42f), new ColorRgba(0.62f, 0.82f, 0.42f), 0.1f);
                Part(root, new Vector2(0.3f, 0.42f), new Vector2(0.4f, 0.4f), new ColorRgba(0.18f, 0.55f, 0.2f), 0.2f);
                Part(root, new Vector2(0.7f, 0.42f), new Vector2(0.4f, 0.4f), new ColorRgba(0.18f, 0.55f, 0.2f), 0.2f);
                Part(root, new Vector2(0.5f, 0.28f), new Vector2(0.46f, 0.46f), new ColorRgba(0.26f, 0.64f, 0.25f), 0.23f);
                break;
            case DishLook.Juice:
                Part(root, new Vector2(0.6f, 0.16f), new Vector2(0.07f, 0.34f), new ColorRgba(0.92f, 0.18f, 0.25f), 0.035f);
                Part(root, new Vector2(0.5f, 0.58f), new Vector2(0.5f, 0.7f), new ColorRgba(1f, 0.55f, 0.08f), 0.08f);
                Part(root, new Vector2(0.5f, 0.26f), new Vector2(0.56f, 0.08f), new ColorRgba(0.92f, 0.97f, 1f), 0.04f);
                Part(root, new Vector2(0.28f, 0.26f), new Vector2(0.24f, 0.24f), new ColorRgba(1f, 0.78f, 0.2f), 0.12f);
                break;
            case DishLook.Pizza:
                Part(root, new Vector2(0.5f, 0.5f), new Vector2(0.92f, 0.92f), new ColorRgba(0.9f, 0.64f, 0.3f), 0.46f);
                Part(root, new Vector2(0.5f, 0.5f), new Vector2(0.76f, 0.76f), new ColorRgba(0.84f, 0.2f, 0.1f), 0.38f);
                Part(root, new Vector2(0.5f, 0.5f), new Vector2(0.66f, 0.66f), new ColorRgba(1f, 0.86f, 0.42f), 0.33f);
                Part(root, new Vector2(0.36f, 0.38f), new Vector2(0.16f, 0.16f), new ColorRgba(0.68f, 0.1f, 0.1f), 0.08f);
                Part(root, new Vector2(0.62f, 0.34f), new Vector2(0.16f, 0.16f), new ColorRgba(0.68f, 0.1f, 0.1f), 0.08f);
                Part(root, new Vector2(0.58f, 0.64f), new Vector2(0.16f, 0.16f), new ColorRgba(0.68f, 0.1f, 0.1f), 0.08f);
                Part(root, new Vector2(0.34f, 0.62f), new Vector2(0.12f, 0.12f), new ColorRgba(0.2f, 0.6f, 0.2f), 0.06f);
                break;
        }
        return root;
    }

    /// <summary>The fever's order: a burger all in gold, so it reads on the white bubble and tells itself from a real burger.</summary>
    private GameObject BuildGoldenBurger()
    {
        var root = Group(Table.GoldenBurgerIcon);
        var outline = new ColorRgba(0.62f, 0.4f, 0.05f);
        var bun = Part(root, new Vector2(0.5f, 0.3f), new Vector2(0.86f, 0.34f), new ColorRgba(1f, 0.8f, 0.2f), 0.17f);
        bun.OutlineColor = outline;
        bun.OutlineWidth = 4f;
        Part(root, new Vector2(0.5f, 0.52f), new Vector2(0.94f, 0.1f), new ColorRgba(1f, 0.93f, 0.55f), 0.05f);
        Part(root, new Vector2(0.5f, 0.63f), new Vector2(0.9f, 0.16f), new ColorRgba(0.78f, 0.5f, 0.08f), 0.08f);
        var bottom = Part(root, new Vector2(0.5f, 0.78f), new Vector2(0.82f, 0.16f), new ColorRgba(0.96f, 0.72f, 0.16f), 0.08f);
        bottom.OutlineColor = outline;
        bottom.OutlineWidth = 4f;
        return root;
    }

    private GameObject BuildEmptyPlate()
    {
        var root = Group(EmptyPlate);
        var plate = Part(root, new Vector2(0.5f, 0.5f), new Vector2(0.9f, 0.9f), new ColorRgba(0.97f, 0.97f, 0.95f), 0.45f);
        plate.OutlineColor = new ColorRgba(0.62f, 0.66f, 0.7f);
        plate.OutlineWidth = 5f;
        Part(root, new Vector2(0.5f, 0.5f), new Vector2(0.56f, 0.56f), new ColorRgba(0.86f, 0.89f, 0.92f), 0.28f);
        return root;
    }

    private GameObject Group(string name)
    {
        var go = GameObject.CreateChild("Icon " + name);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>A rounded part, placed by its centre and size as shares of the icon's rect; the radius is a share of its width.</summary>
    private UIImage Part(GameObject parent, Vector2 centre, Vector2 size, ColorRgba color, float radius)
    {
        var go = parent.CreateChild("Part");
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = centre - size / 2f;
        rect.AnchorMax = centre + size / 2f;
        rect.SizeDelta = Vector2.Zero;
        var image = go.AddComponent<UIImage>();
        image.Color = color;
        image.RaycastTarget = false;
        image.CornerRadius = radius * iconSize;
        return image;
    }
}
