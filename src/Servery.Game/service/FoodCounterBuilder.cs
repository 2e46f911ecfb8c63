/*
 * Turns authored dish content into runtime dish data and the physical counters that serve it.
 * BuildRestaurantDishes first makes one FoodPlateData per dish, stores them in the restaurant's
 * food bank, then calls BuildCounter for each and returns the slots in content order. BuildCounter
 * assembles solid block, trigger zones and canvas as children of one object, and finally adds the
 * FoodPickerSlot that holds references to them. The restaurant data must already hold its food
 * bank and plate stocks, because dishes look their stock up there by name.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// Builds a restaurant's dishes from its content (the food bank, the plate stocks) and a food counter per dish at the
/// kitchen pass: a counter with the dish on show, a mat in front where the avatar stands, the three bubbles and the
/// count-and-cap display over it.
/// </summary>
public static class FoodCounterBuilder
{
    /// <summary>
    /// Width and depth of the counter's footprint: Y is depth along local z, so the front face lies
    /// at z = 0.45.
    /// </summary>
    public static readonly Vector2 CounterSize = new(1.7f, 0.9f);
    public const float CounterHeight = 1.0f;

    /// <summary>The standing zone in front of a counter; the easier level design's is wider and deeper.</summary>
    public static readonly Vector2 DetectorSize = new(1.7f, 1.3f);

    /// <summary>
    /// Both zones begin at the counter's front face, so the extra depth only reaches outwards: to z
    /// = 2.45 instead of 1.75.
    /// </summary>
    public static readonly Vector2 EasierDetectorSize = new(2.4f, 2.0f);

    public const float CanvasScale = 0.0075f;
    /// <summary>
    /// In canvas units. Multiplied by CanvasScale this is 1.8 by 2.475 world units, slightly wider
    /// than the counter.
    /// </summary>
    public static readonly Vector2 CanvasSize = new(240, 330);

    private static readonly ColorRgba CounterBody = new(0.62f, 0.38f, 0.26f);
    private static readonly ColorRgba CounterTop = new(0.9f, 0.91f, 0.93f);
    /// <summary>
    /// The alpha of 0.35 lets the floor show through the mat.
    /// </summary>
    private static readonly ColorRgba MatColor = new(1f, 1f, 1f, 0.35f);
    private static readonly ColorRgba CountOutline = new(0.22f, 0.16f, 0.12f);

    /// <summary>
    /// Fills <paramref name="data"/>'s food bank from the content, each dish on one of the plate stocks already set on
    /// the data, and builds one counter per dish under <paramref name="restaurantRoot"/>. The counters start with the
    /// restaurant's sub-parts.
    /// </summary>
    public static List<FoodPickerSlot> BuildRestaurantDishes(GameObject restaurantRoot, RestaurantContent content, RestaurantData data)
    {
        // Shares its index with the content's dish list; the second loop relies on this to pair
        // each dish with its counter position.
        var dishes = new FoodPlateData[content.FoodBank.Dishes.Count];
        for (int i = 0; i < dishes.Length; i++)
        {
            var d = content.FoodBank.Dishes[i];
            dishes[i] = new FoodPlateData
            {
                name = d.Name,
                foodName = d.FoodName,
                foodIcon = d.Icon,
                look = d.Look,
                containerData = Array.Find(data.containerDatas, c => c.name == d.PlateStock),
            };
        }
        // Replaces whatever dishes the food bank held. The same FoodPlateData instances go to the
        // counters below, so bank and slots refer to one object per dish.
        data.foodBank.foodPlateDatas = dishes;
        data.foodBank.countFoodDataProgressionCurve = content.FoodBank.BuildCurve();

        var root = restaurantRoot.CreateChild("Food counters");
        var slots = new List<FoodPickerSlot>(dishes.Length);
        for (int i = 0; i < dishes.Length; i++)
        {
            var d = content.FoodBank.Dishes[i];
            // The authored position is a floor point, so its Y becomes world-style z: (3, 5) is
            // placed at (3, 0, 5) under the root.
            slots.Add(BuildCounter(root, dishes[i], new Vector3(d.CounterPosition.X, 0, d.CounterPosition.Y), d.CounterYaw));
        }
        return slots;
    }

    /// <summary>One counter at a local position, its front (where the avatar stands) turned by <paramref name="yaw"/>.</summary>
    public static FoodPickerSlot BuildCounter(GameObject parent, FoodPlateData dish, Vector3 localPosition, float yaw)
    {
        var go = parent.CreateChild("Counter " + dish.name);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = MathUtil.FromYaw(yaw);

        var block = go.CreateChild("Block");
        // The body is 0.92 high and the slab above it 0.08, so the slab's upper face lands exactly
        // on CounterHeight, where the dish on show is placed. The thin strip's back face touches
        // the body's front at z = 0.45.
        Looks.Add(block, ShapeKind.Box, new Vector3(CounterSize.X, CounterHeight - 0.08f, CounterSize.Y), new Vector3(0, (CounterHeight - 0.08f) / 2f, 0), CounterBody);
        Looks.Add(block, ShapeKind.Box, new Vector3(CounterSize.X + 0.1f, 0.08f, CounterSize.Y + 0.1f), new Vector3(0, CounterHeight - 0.04f, 0), CounterTop);
        Looks.Add(block, ShapeKind.Box, new Vector3(CounterSize.X - 0.3f, 0.1f, 0.02f), new Vector3(0, CounterHeight - 0.22f, CounterSize.Y / 2f + 0.01f), CounterBody.Scaled(0.75f));
        // Not a trigger, unlike the zones in front.
        block.AddComponent<BoxCollider>(b => b.Size = CounterSize);

        var visu = go.CreateChild("Meal visu point");
        visu.Transform.LocalPosition = new Vector3(0, CounterHeight, 0);

        // Local +z is the front, so turning the counter by its yaw carries the zones and mats with
        // it.
        float front = CounterSize.Y / 2f;
        var detector = Detector(go, "Guys detector", DetectorSize, front);
        var easier = Detector(go, "Guys detector (easier level design)", EasierDetectorSize, front);
        // Only the standard zone starts active; the slot below receives both.
        easier.SetActive(false);

        var ui = go.CreateChild("Counter UI");
        BubbleBuilder.WorldCanvas(ui, new Vector3(0, 3.0f, 0), CanvasSize, CanvasScale);

        // The three bubbles share one spot on the canvas, and only the dish bubble is marked as
        // showed at the start.
        var bubbleCentre = new Vector2(0.5f, 0.3f);
        var iconBubble = BubbleBuilder.Bubble<DiegeticBubble>(ui, "Dish bubble", bubbleCentre, ring: false);
        var loading = BubbleBuilder.Bubble<DiegeticBubble_Filling>(ui, "Loading bubble", bubbleCentre, ring: true);
        var empty = BubbleBuilder.Bubble<DiegeticBubble_Filling_State>(ui, "Empty counter bubble", bubbleCentre, ring: true);
        BubbleBuilder.MakeRefusal(empty, DishIcon.EmptyPlate);
        iconBubble.showed = true;

        var counts = ui.CreateChild("Counts");
        counts.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(240, 90), new Vector2(0.5f, 0.5f));
        // The row splits into 45, 10 and 45 percent, or 108, 24 and 108 of its 240 units. Aligning
        // the numbers right and left keeps them against the slash however many digits they have.
        var current = CountText(counts, "Current", new Vector2(0f, 0f), new Vector2(0.45f, 1f), HorizontalAlign.Right);
        current.GameObject.AddComponent<RectTransformLink>();
        var slash = CountText(counts, "Slash", new Vector2(0.45f, 0f), new Vector2(0.55f, 1f), HorizontalAlign.Center);
        slash.Text = "/";
        var max = CountText(counts, "Max", new Vector2(0.55f, 0f), new Vector2(1f, 1f), HorizontalAlign.Left);
        // Parented to the canvas rather than to the counts row, so hiding that row does not hide
        // this text. It starts inactive.
        var single = CountText(ui, "Quantity", new Vector2(0.3f, 0.7f), new Vector2(0.7f, 0.9f), HorizontalAlign.Center);
        single.GameObject.SetActive(false);

        var slot = go.AddComponent<FoodPickerSlot>(s =>
        {
            s.foodData = dish;
            s.quantityText = single;
            s.wcTextsHolder = counts;
            s.currentQuantityText_wc = current;
            s.maxQuantityText_wc = max;
            s.loadingBubble = loading;
            s.loadingBubbleNotEnough = empty;
            s.foodIconBubble = iconBubble;
            s.display = ui;
            s.mealVisuPoint = visu.Transform;
            s.guysDetector = detector;
            s.guysDetector_easierLevelDesignVariant = easier;
        });
        // Slot and detectors refer to each other. The detectors had to exist before the slot could
        // take them, so their link back is set here.
        detector.GetComponent<FoodPickerDetector>()!.slot = slot;
        easier.GetComponent<FoodPickerDetector>()!.slot = slot;
        return slot;
    }

    /// <summary>A trigger zone in front of the counter, marked on the floor.</summary>
    private static GameObject Detector(GameObject counter, string name, Vector2 size, float front)
    {
        var go = counter.CreateChild(name);
        // Half the depth is added so that the near edge, not the centre, meets the counter: 0.45 +
        // 1.3 / 2 = 1.1 for the standard zone.
        go.Transform.LocalPosition = new Vector3(0, 0, front + size.Y / 2f);
        go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
        go.AddComponent<FoodPickerDetector>();
        // Drawn 0.2 smaller than the trigger each way, so the zone extends 0.1 past the mat on
        // every side.
        Looks.Add(go, ShapeKind.Box, new Vector3(size.X - 0.2f, 0.02f, size.Y - 0.2f), new Vector3(0, 0.015f, 0), MatColor);
        return go;
    }

    /// <summary>
    /// Takes its corners as shares of the parent's rect; the zero SizeDelta adds nothing to the
    /// size the anchors give.
    /// </summary>
    private static UIText CountText(GameObject parent, string name, Vector2 min, Vector2 max, HorizontalAlign align)
    {
        var go = parent.CreateChild(name);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.SizeDelta = Vector2.Zero;
        return go.AddComponent<UIText>(t =>
        {
            t.FontSize = 72;
            t.Bold = true;
            t.HorizontalAlign = align;
            t.Color = ColorRgba.White;
            t.OutlineColor = CountOutline;
            t.OutlineWidth = 5f;
        });
    }
}
