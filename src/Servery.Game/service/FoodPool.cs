using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// Every plate object of every restaurant, made once at start and reused: carried stacks and tables borrow plates and
/// give them back. Inactive plates are handed out first-in first-out.
/// </summary>
public sealed class FoodPool : Singleton<FoodPool>
{
    public int poolcountPerFood = 300;

    public readonly List<FoodPlateData> allFoodDatas = new();
    public readonly Dictionary<FoodPlateData, Queue<Plate>> inactiveMeals = new();

    /// <summary>Plates made after start because a dish's pool ran dry; stays 0 with the default size.</summary>
    public int ExtraPlatesMade { get; private set; }

    /// <summary>Fills the pool for the dishes of every restaurant's food bank, restaurants first, dishes in bank order.</summary>
    public void InitializePool(IEnumerable<FoodPlateBank> banks)
    {
        foreach (var bank in banks)
        {
            foreach (var dish in bank.foodPlateDatas)
            {
                if (inactiveMeals.ContainsKey(dish)) continue;
                allFoodDatas.Add(dish);
                var list = new Queue<Plate>(poolcountPerFood);
                inactiveMeals.Add(dish, list);
                for (int i = 0; i < poolcountPerFood; i++) list.Enqueue(MakePlate(dish));
            }
        }
    }

    /// <summary>An active plate of <paramref name="dish"/> at scale 1, still under the pool until its borrower moves it.</summary>
    public Plate GetFoodInPool(FoodPlateData dish)
    {
        Plate plate;
        if (inactiveMeals.TryGetValue(dish, out var list) && list.Count > 0)
        {
            plate = list.Dequeue();
        }
        else
        {
            // More plates of one dish out at once than the pool holds: the stock rules keep this from happening with
            // the default size, so a warning tells content authors their pool is too small rather than failing play.
            if (ExtraPlatesMade == 0) Scene.Log.Warn($"The plate pool of {dish} ran dry; making more plates during play.");
            ExtraPlatesMade++;
            plate = MakePlate(dish);
        }
        plate.Transform.LocalScale = System.Numerics.Vector3.One;
        plate.GameObject.SetActive(true);
        return plate;
    }

    public void BackFoodInPool(Plate plate, FoodPlateData dish)
    {
        var go = plate.GameObject;
        plate.SetGolden(false);
        go.SetActive(false);
        if (!inactiveMeals.TryGetValue(dish, out var list)) return;
        go.SetParent(GameObject);
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        list.Enqueue(plate);
    }

    /// <summary>Inactive plates of a dish waiting in the pool.</summary>
    public int InactiveCount(FoodPlateData dish) => inactiveMeals.TryGetValue(dish, out var list) ? list.Count : 0;

    private Plate MakePlate(FoodPlateData dish)
    {
        var plate = dish.platePrefab != null ? dish.platePrefab(GameObject) : DishLookBuilder.BuildPlate(GameObject, dish);
        plate.foodData = dish;
        plate.GameObject.SetActive(false);
        if (plate.GameObject.Parent != GameObject) plate.GameObject.SetParent(GameObject);
        plate.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        plate.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        // A carried stack hangs each plate under the one below it: room for that child now, not at its first stack.
        plate.GameObject.ReserveChildren(1);
        return plate;
    }
}
