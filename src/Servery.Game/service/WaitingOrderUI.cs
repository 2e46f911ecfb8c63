using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Kitchen;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// The small panel in the bottom-left corner of the screen that tells, for the restaurant the avatar is in, how many finished plates of each
/// dish wait at the counters: "count/cap" for every dish without dish cleaning, or, with it, the count of each dish that
/// has plates and one clean-plate counter per plate stock above them. It follows the restaurant enter and exit events.
/// Lines are kept and reused rather than destroyed, so plates coming and going make no garbage.
/// </summary>
public sealed class WaitingOrderUI : UIBehaviourBase
{
    public const float LineHeight = 78f;
    public const float RowGap = 10f;
    public const float PanelWidth = 236f;
    private const float IconSize = 60f;

    /// <summary>
    /// The panel sits in the bottom-left corner, its rows stacked up from the screen's lower edge. The camera keeps the
    /// avatar in the middle, so a panel high on the left lay over the counters and worktops of the kitchen row whenever
    /// the avatar stood a step or two south of them (and over the tutorial's marker on them); low on the left it
    /// covers only floor behind the avatar, stays clear of the joystick in the middle and of the cooking games' gauges,
    /// and can still be read while cooking.
    /// </summary>
    public static readonly Vector2 BottomLeft = new(0, 1);

    /// <summary>
    /// The tallest the column gets: four rows. With dish cleaning there can be six (three plate stocks and three dishes);
    /// the column is then drawn smaller rather than taller, which would run it up under a cooking game's heat gauge.
    /// </summary>
    public const float MaxHeight = 4 * LineHeight - RowGap;

    public RestaurantData? restaurantData;

    /// <summary>The lines shown, in panel order.</summary>
    public readonly List<WaitingOrderUIFoodSlot> foodSlots = new();

    public UIRect? slotsRoot;
    public UIRect? containerCountSlotsRoot;

    /// <summary>Builds one dish line under the given parent (the panel's template).</summary>
    public Func<GameObject, WaitingOrderUIFoodSlot>? foodSlotPrefab;

    /// <summary>Builds one plate-stock counter under the given parent.</summary>
    public Func<GameObject, ContainerCountUISlot>? containerCountSlotPrefab;

    private readonly List<WaitingOrderUIFoodSlot> spareSlots = new();
    private readonly List<ContainerCountUISlot> containerSlots = new();
    private readonly List<ContainerCountUISlot> spareContainerSlots = new();
    private readonly char[] buffer = new char[24];
    private RestaurantTransitionManager? transitions;
    private readonly Action<int> onPlatesChanged;
    private readonly Action onCapChanged;

    public override bool HoldsInput => false;

    public WaitingOrderUI()
    {
        onPlatesChanged = _ => Refresh();
        onCapChanged = Refresh;
    }

    protected override void Awake()
    {
        base.Awake();
        transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null) return;
        transitions.onRestaurantEnter -= OnRestaurantEnter;
        transitions.onRestaurantEnter += OnRestaurantEnter;
        transitions.onRestaurantExit -= OnRestaurantExit;
        transitions.onRestaurantExit += OnRestaurantExit;
    }

    protected override void OnDestroy()
    {
        if (transitions == null) return;
        transitions.onRestaurantEnter -= OnRestaurantEnter;
        transitions.onRestaurantExit -= OnRestaurantExit;
    }

    public void OnRestaurantEnter(RestaurantData data)
    {
        // The crossing triggers can enter the next restaurant without leaving this one: leave it first, so its lines
        // neither stay on screen nor keep listening to its counters.
        if (restaurantData != null) OnRestaurantExit(restaurantData);
        restaurantData = data;

        foreach (var dish in data.foodBank.foodPlateDatas)
        {
            dish.onMealPlateAvailable -= onPlatesChanged;
            dish.onMealPlateAvailable += onPlatesChanged;
        }
        if (DVR.WITHOUT_CLEANING)
        {
            if (data.numberPlatesData != null)
            {
                data.numberPlatesData.onUpgrade -= onCapChanged;
                data.numberPlatesData.onUpgrade += onCapChanged;
            }
        }
        else
        {
            foreach (var stock in data.containerDatas) AddContainerSlot(stock);
        }
        Refresh();
        Open();
    }

    public void OnRestaurantExit(RestaurantData data)
    {
        if (restaurantData == null) return;
        foreach (var dish in restaurantData.foodBank.foodPlateDatas) dish.onMealPlateAvailable -= onPlatesChanged;
        if (restaurantData.numberPlatesData != null) restaurantData.numberPlatesData.onUpgrade -= onCapChanged;
        while (foodSlots.Count > 0) RemoveSlot(foodSlots.Count - 1);
        foreach (var slot in containerSlots)
        {
            slot.Release();
            slot.GameObject.SetActive(false);
            spareContainerSlots.Add(slot);
        }
        containerSlots.Clear();
        restaurantData = null;
        Close();
    }

    /// <summary>Every dish's line again, in the bank's order, from the counters' saved counts.</summary>
    public void Refresh()
    {
        if (restaurantData == null) return;
        foreach (var dish in restaurantData.foodBank.foodPlateDatas) RefreshSlot(dish, dish.MealPlatesAvailableCount);
        Layout();
    }

    private void RefreshSlot(FoodPlateData dish, int count)
    {
        int index = IndexOf(dish);
        if (!dish.OnOffer || (!DVR.WITHOUT_CLEANING && count == 0))
        {
            if (index >= 0) RemoveSlot(index);
            return;
        }
        var slot = index >= 0 ? foodSlots[index] : AddSlot(dish);

        var text = buffer.AsSpan();
        count.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        if (DVR.WITHOUT_CLEANING)
        {
            text[n++] = '/';
            dish.Cap.TryFormat(text[n..], out int m, default, CultureInfo.InvariantCulture);
            n += m;
        }
        slot.RefreshText(text[..n]);
    }

    private int IndexOf(FoodPlateData dish)
    {
        for (int i = 0; i < foodSlots.Count; i++)
        {
            if (foodSlots[i].Food == dish) return i;
        }
        return -1;
    }

    private WaitingOrderUIFoodSlot AddSlot(FoodPlateData dish)
    {
        WaitingOrderUIFoodSlot slot;
        if (spareSlots.Count > 0)
        {
            slot = spareSlots[^1];
            spareSlots.RemoveAt(spareSlots.Count - 1);
            slot.GameObject.SetActive(true);
        }
        else
        {
            slot = foodSlotPrefab!(slotsRoot!.GameObject);
        }
        slot.Food = dish;
        foodSlots.Add(slot);
        return slot;
    }

    private void RemoveSlot(int index)
    {
        var slot = foodSlots[index];
        foodSlots.RemoveAt(index);
        slot.Food = null;
        slot.GameObject.SetActive(false);
        spareSlots.Add(slot);
    }

    private void AddContainerSlot(ContainerData stock)
    {
        ContainerCountUISlot slot;
        if (spareContainerSlots.Count > 0)
        {
            slot = spareContainerSlots[^1];
            spareContainerSlots.RemoveAt(spareContainerSlots.Count - 1);
            slot.GameObject.SetActive(true);
        }
        else
        {
            slot = containerCountSlotPrefab!(containerCountSlotsRoot!.GameObject);
        }
        slot.SetContainer(stock);
        slot.GameObject.FindChild("Icon")?.FindChild("Dish")?.GetComponent<DishIcon>()?.SetIcon(stock.icon);
        containerSlots.Add(slot);
    }

    /// <summary>
    /// Plate-stock counters first, then the dish lines (the dish lines' parent comes last), one row each; the
    /// block's bottom-left corner stays one margin in from the screen's, and a block taller than <see cref="MaxHeight"/>
    /// is scaled down about that corner to fit it.
    /// </summary>
    private void Layout()
    {
        if (containerCountSlotsRoot != null)
        {
            int rows = containerSlots.Count + foodSlots.Count;
            float height = MathF.Max(LineHeight - RowGap, rows * LineHeight - RowGap);
            containerCountSlotsRoot.SizeDelta = new Vector2(PanelWidth, height);
            containerCountSlotsRoot.LocalScale = new Vector2(MathF.Min(1f, MaxHeight / height));
        }
        for (int i = 0; i < containerSlots.Count; i++) PlaceRow(containerSlots[i].GameObject, i);
        if (slotsRoot != null) slotsRoot.AnchoredPosition = new Vector2(0, containerSlots.Count * LineHeight);
        for (int i = 0; i < foodSlots.Count; i++) PlaceRow(foodSlots[i].GameObject, i);
    }

    private static void PlaceRow(GameObject row, int index)
    {
        var rect = row.GetComponent<UIRect>();
        if (rect != null) rect.AnchoredPosition = new Vector2(0, index * LineHeight);
    }

    /// <summary>The panel on a canvas of its own over the HUD, in the bottom-left corner; hidden until a restaurant is entered.</summary>
    public static WaitingOrderUI Build(Scene scene)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Waiting orders", sortOrder: 1);
        var go = canvas.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        var topLeft = Vector2.Zero;
        var containers = UiBuild.Rect(go, "Container counters", BottomLeft, new Vector2(Hud.Margin, -Hud.Margin), new Vector2(PanelWidth, LineHeight));
        var slots = UiBuild.Rect(containers.GameObject, "Dish lines", topLeft, Vector2.Zero, new Vector2(PanelWidth, LineHeight));

        return go.AddComponent<WaitingOrderUI>(p =>
        {
            p.canvas = canvas;
            p.canvasGroup = group;
            p.useFade = true;
            p.enabledOnAwake = false;
            p.slotsRoot = slots;
            p.containerCountSlotsRoot = containers;
            p.foodSlotPrefab = BuildFoodSlot;
            p.containerCountSlotPrefab = BuildContainerSlot;
        });
    }

    private static (UIRect Row, GameObject Icon, UIText Text) BuildRow(GameObject parent, string name)
    {
        var row = UiBuild.Rect(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(PanelWidth, LineHeight - RowGap));
        // Bubbles and tags of tables behind the corner move off the rows rather than hide the counts.
        row.KeepsWorldLabelsClear = true;
        UiBuild.Image(row, new ColorRgba(Hud.ButtonColor.R, Hud.ButtonColor.G, Hud.ButtonColor.B, 0.9f), 34).Outlined(Hud.IconColor, 3);
        var icon = UiBuild.Rect(row.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(IconSize, IconSize), new Vector2(0, 0.5f));
        var text = UiBuild.Text(row.GameObject, "Quantity", new Vector2(0, 0.5f), new Vector2(82, 0), new Vector2(PanelWidth - 94, 58), "", 46,
            Hud.IconColor, HorizontalAlign.Left, pivot: new Vector2(0, 0.5f));
        return (row, icon.GameObject, text);
    }

    private static WaitingOrderUIFoodSlot BuildFoodSlot(GameObject parent)
    {
        var (row, icon, text) = BuildRow(parent, "Dish line");
        var picture = icon.AddComponent<DishIcon>(i => i.iconSize = IconSize);
        return row.GameObject.AddComponent<WaitingOrderUIFoodSlot>(s =>
        {
            s.icon = picture;
            s.quantity = text;
        });
    }

    /// <summary>A clean plate, with the picture of the stock's dish in its corner, and "clean/total".</summary>
    private static ContainerCountUISlot BuildContainerSlot(GameObject parent)
    {
        var (row, icon, text) = BuildRow(parent, "Plate stock");
        icon.AddComponent<DishIcon>(i => i.iconSize = IconSize).SetIcon(DishIcon.EmptyPlate);
        var dish = UiBuild.Rect(icon, "Dish", new Vector2(1, 1), new Vector2(6, 6), new Vector2(34, 34), new Vector2(1, 1));
        dish.GameObject.AddComponent<DishIcon>(i => i.iconSize = 34);
        return row.GameObject.AddComponent<ContainerCountUISlot>(s => s.platesCountText = text);
    }
}
