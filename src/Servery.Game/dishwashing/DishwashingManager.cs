using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Kitchen;
using Servery.Game.Staff;

namespace Servery.Game.Dishwashing;

/// <summary>
/// A restaurant's washing corner: which stock is washed next (the stocks with dirty plates take turns), the pool of
/// washable plate objects, the flights of washed plates to their clean piles, and which sinks the hired dishwashers
/// take. Exists only in the variant with dish cleaning.
/// </summary>
public sealed class DishwashingManager : Component
{
    public const int PlatesPerStock = 10;

    public DishwashingArea[] myDishwashingAreas = Array.Empty<DishwashingArea>();
    public DishwashingArea[] iaDishwashingAreas = Array.Empty<DishwashingArea>();
    public DirtySupport[] dirtySupports = Array.Empty<DirtySupport>();
    public CleanSupport[] cleanSupports = Array.Empty<CleanSupport>();
    public RestaurantData? restaurantData;
    public readonly List<DishwasherIAData> availableDishwashers = new();
    public readonly List<ContainerDishwashing> platesGoingToPile = new();
    public readonly Dictionary<ContainerData, List<ContainerDishwashing>> inactivePlates = new();
    public int currentContainerIndex;

    /// <summary>Plates counted washed since start-up (each once, whoever washed it).</summary>
    public int washedPlates;

    /// <summary>Makes one washable plate object of a stock under the given parent; set by the builder.</summary>
    public Func<GameObject, ContainerData, ContainerDishwashing>? buildPlate;

    private readonly Action<ContainerDishwashing> landed;

    public DishwashingManager() => landed = PlateLanded;

    private ContainerData[] Stocks => restaurantData?.containerDatas ?? Array.Empty<ContainerData>();

    public bool Initiated => restaurantData != null;

    public void InitByRestaurant(RestaurantData data)
    {
        if (DVR.WITHOUT_CLEANING) return;
        restaurantData = data;
        data.dishwashingManager = this;
        foreach (var stock in data.containerDatas)
        {
            if (!inactivePlates.ContainsKey(stock)) inactivePlates[stock] = new List<ContainerDishwashing>(PlatesPerStock);
            stock.currentCleaningPlatesCount = 0;
            stock.onDirtyPlate -= OnContainerDirtyPlate;
            stock.onDirtyPlate += OnContainerDirtyPlate;
        }
        foreach (var d in data.dishwasherIADatas)
        {
            d.onHire -= AssignAreaToDishwasher;
            d.onHire += AssignAreaToDishwasher;
        }
        foreach (var area in myDishwashingAreas) area.InitByManager(this, data);

        var poolRoot = GameObject.CreateChild("Washable plates");
        foreach (var stock in data.containerDatas)
        {
            var idle = inactivePlates[stock];
            while (idle.Count < PlatesPerStock && buildPlate != null)
            {
                var plate = buildPlate(poolRoot, stock);
                plate.Init(stock, data);
                idle.Add(plate);
            }
        }

        var stocks = data.containerDatas;
        for (int i = 0; i < dirtySupports.Length && i < stocks.Length; i++)
        {
            dirtySupports[i].Init(stocks[i]);
            dirtySupports[i].UpdateDisplay();
        }
        for (int i = 0; i < cleanSupports.Length && i < stocks.Length; i++) cleanSupports[i].Init(stocks[i]);
        if (!Stocks[Math.Clamp(currentContainerIndex, 0, Math.Max(0, Stocks.Length - 1))].HasDirtyPlate()) AdvanceToNextContainer();
        AssignAreaToDishwasher();
    }

    public ContainerData? GetCurrentContainerData() => Stocks.Length == 0 ? null : Stocks[Math.Clamp(currentContainerIndex, 0, Stocks.Length - 1)];

    public ContainerData? GetNextDirtyContainerData() => GetCurrentContainerData();

    /// <summary>
    /// Moves on to the next stock that has a dirty plate, at least one step, so consecutive washes alternate between
    /// the stocks that need it; with none dirty the index stays.
    /// </summary>
    public void AdvanceToNextContainer()
    {
        var stocks = Stocks;
        if (stocks.Length == 0 || !HasDirtyContainers()) return;
        for (int step = 0; step < stocks.Length; step++)
        {
            currentContainerIndex = (currentContainerIndex + 1) % stocks.Length;
            if (stocks[currentContainerIndex].HasDirtyPlate()) return;
        }
    }

    public void OnContainerDirtyPlate()
    {
        var current = GetCurrentContainerData();
        if (current != null && !current.HasDirtyPlate()) AdvanceToNextContainer();
    }

    public void TakeDirtyContainer(int count)
    {
        var current = GetCurrentContainerData();
        if (current != null) TakeDirtyContainer(current, count);
    }

    public void TakeDirtyContainer(ContainerData stock, int count)
    {
        stock.TakeDirtyPlate(count);
        UpdateDirtyPlatesPile(stock);
    }

    public void UpdateDirtyPlatesPile(ContainerData stock)
    {
        foreach (var pile in dirtySupports)
        {
            if (pile.containerData == stock) pile.UpdateDisplay();
        }
    }

    public bool HasDirtyContainers()
    {
        foreach (var stock in Stocks) if (stock.HasDirtyPlate()) return true;
        return false;
    }

    public int GetTotalCleanContainersCount()
    {
        int sum = 0;
        foreach (var stock in Stocks) sum += stock.CleanCount;
        return sum;
    }

    public int GetTotalDirtyContainersCount()
    {
        int sum = 0;
        foreach (var stock in Stocks) sum += stock.DirtyCount;
        return sum;
    }

    public ContainerDishwashing? GetInactivePlates()
    {
        var current = GetCurrentContainerData();
        return current == null ? null : GetInactivePlates(current);
    }

    /// <summary>An idle plate object of the stock, shown; none when all of them are in use (the caller then brings none).</summary>
    public ContainerDishwashing? GetInactivePlates(ContainerData stock)
    {
        if (!inactivePlates.TryGetValue(stock, out var idle) || idle.Count == 0) return null;
        var plate = idle[0];
        idle.RemoveAt(0);
        plate.GameObject.SetActive(true);
        return plate;
    }

    public void PutPlateInInactivePool(ContainerDishwashing plate)
    {
        plate.Hide();
        if (plate.containerData == null || !inactivePlates.TryGetValue(plate.containerData, out var idle)) return;
        if (!idle.Contains(plate)) idle.Add(plate);
    }

    public void PutPlateInInactivePool(List<ContainerDishwashing> plates)
    {
        foreach (var plate in plates) plate.Hide();
        foreach (var plate in plates) PutPlateInInactivePool(plate);
    }

    /// <summary>A washed plate flies to the slot just above its clean pile; it becomes a clean plate when it lands.</summary>
    public void MovePlateToCleanPile(ContainerDishwashing plate)
    {
        var stock = plate.containerData;
        var pile = PileOf(stock);
        if (stock == null || pile?.pilePoint == null)
        {
            PlateLanded(plate);
            return;
        }
        platesGoingToPile.Add(plate);
        var target = pile.pilePoint.Position + Vector3.UnitY * (PlatePile.PlateStep * Math.Min(stock.CleanCount, pile.pilePlates.Count));
        plate.GoToCleanPile(target, Vector3.Zero, landed);
    }

    public void CleanPlateReachCleanPile(ContainerDishwashing plate)
    {
        platesGoingToPile.Remove(plate);
        PutPlateInInactivePool(plate);
    }

    private void PlateLanded(ContainerDishwashing plate)
    {
        var area = plate.myDishwashingArea;
        CleanPlateReachCleanPile(plate);
        plate.containerData?.CleanPlates(1);
        area?.CleanPlateRowed(plate);
    }

    private CleanSupport? PileOf(ContainerData? stock)
    {
        foreach (var pile in cleanSupports) if (pile.containerData == stock) return pile;
        return null;
    }

    /// <summary>
    /// Deals the dishwashers' sinks out in order to the hired dishwashers, wrapping; a dishwasher dealt several works at
    /// the last one, and every dealt sink is locked to the player.
    /// </summary>
    public void AssignAreaToDishwasher()
    {
        if (restaurantData == null) return;
        availableDishwashers.Clear();
        foreach (var d in restaurantData.dishwasherIADatas)
        {
            if (!d.Hired) continue;
            availableDishwashers.Add(d);
            (d.dishwasherInstance as DishwasherIA)?.Reset();
        }
        if (availableDishwashers.Count == 0) return;
        int k = 0;
        var dealt = new HashSet<DishwasherIA>();
        foreach (var area in iaDishwashingAreas)
        {
            if (availableDishwashers[k].dishwasherInstance is DishwasherIA worker)
            {
                worker.SetArea(area);
                dealt.Add(worker);
            }
            k = (k + 1) % availableDishwashers.Count;
        }
        foreach (var d in availableDishwashers)
        {
            if (d.dishwasherInstance is DishwasherIA worker && dealt.Contains(worker)) worker.DishwashingAreaAssigned();
        }
    }

    public void PlayerStartPlay()
    {
        foreach (var area in iaDishwashingAreas) area.myDishIA?.StopWork();
        ShowPileCounts(false);
    }

    public void PlayerEndPlay()
    {
        foreach (var area in iaDishwashingAreas) area.myDishIA?.StartWork();
        ShowPileCounts(true);
    }

    // Seen from the sink's close-up the piles' floating counts are a few metres away and fill the view; the HUD's
    // stock list says the same meanwhile.
    private void ShowPileCounts(bool shown)
    {
        foreach (var pile in dirtySupports) pile.ShowCount(shown);
        foreach (var pile in cleanSupports) pile.ShowCount(shown);
    }

    /// <summary>Every plate of every stock, for checks: clean, dirty and in the sink or flying (being washed).</summary>
    public int PlatesInWashing(ContainerData stock) => stock.currentCleaningPlatesCount;
}
