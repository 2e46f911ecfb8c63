using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// Builds the plate objects of the dishes from primitives. Each dish has its own silhouette and colours, so a stack
/// reads plate by plate from the camera's height: a tall round burger, green florets, an orange glass, a flat red pizza.
/// The heights fit inside the dishes' default pile offsets (<see cref="DefaultPileOffset"/>).
/// </summary>
public static class DishLookBuilder
{
    private static readonly ColorRgba PlateWhite = new(0.97f, 0.97f, 0.95f);
    private static readonly ColorRgba PlateRim = new(0.82f, 0.86f, 0.9f);
    private static readonly ColorRgba Bowl = new(0.55f, 0.78f, 0.92f);
    private static readonly ColorRgba Coaster = new(0.62f, 0.4f, 0.25f);
    private static readonly ColorRgba Board = new(0.72f, 0.5f, 0.3f);
    private static readonly ColorRgba Bun = new(0.87f, 0.58f, 0.27f);
    private static readonly ColorRgba BunTop = new(0.93f, 0.64f, 0.3f);
    private static readonly ColorRgba Patty = new(0.42f, 0.22f, 0.12f);
    private static readonly ColorRgba Cheese = new(1f, 0.8f, 0.18f);
    private static readonly ColorRgba Lettuce = new(0.4f, 0.78f, 0.26f);
    private static readonly ColorRgba Sesame = new(1f, 0.96f, 0.85f);
    private static readonly ColorRgba Floret = new(0.18f, 0.55f, 0.2f);
    private static readonly ColorRgba FloretLight = new(0.3f, 0.68f, 0.27f);
    private static readonly ColorRgba Stalk = new(0.62f, 0.82f, 0.42f);
    private static readonly ColorRgba Juice = new(1f, 0.55f, 0.08f);
    private static readonly ColorRgba GlassRim = new(0.92f, 0.97f, 1f);
    private static readonly ColorRgba Straw = new(0.92f, 0.18f, 0.25f);
    private static readonly ColorRgba Orange = new(1f, 0.72f, 0.15f);
    private static readonly ColorRgba Crust = new(0.9f, 0.64f, 0.3f);
    private static readonly ColorRgba Sauce = new(0.84f, 0.2f, 0.1f);
    private static readonly ColorRgba PizzaCheese = new(1f, 0.86f, 0.42f);
    private static readonly ColorRgba Pepperoni = new(0.68f, 0.1f, 0.1f);
    private static readonly ColorRgba Basil = new(0.2f, 0.6f, 0.2f);

    /// <summary>The height a plate of this dish takes in a stack, when content gives its plate stock no pile offset.</summary>
    public static float DefaultPileOffset(DishLook look) => look switch
    {
        DishLook.Burger => 0.42f,
        DishLook.Broccoli => 0.38f,
        DishLook.Juice => 0.44f,
        DishLook.Pizza => 0.16f,
        _ => Plate.DefaultPileOffset,
    };

    /// <summary>
    /// A plate of <paramref name="dish"/> under <paramref name="parent"/>, inactive. It is built inactive so that
    /// filling the pool with thousands of plates does not queue thousands of components for their first frame.
    /// </summary>
    public static Plate BuildPlate(GameObject parent, FoodPlateData dish)
    {
        var go = parent.CreateChild("Plate " + dish.name);
        go.SetActive(false);
        var plate = go.AddComponent<Plate>();
        plate.containerData = dish.containerData;
        BuildLook(go, dish.look);
        plate.RememberLook();
        return plate;
    }

    /// <summary>
    /// Adds the shapes of a dish on what it is served on to <paramref name="go"/>, bottom at the object's origin. Each
    /// dish has a base of its own width (a plate, a bowl, a coaster, a board) no wider than the dish, so in a stack
    /// the dishes below still show between the plates.
    /// </summary>
    public static void BuildLook(GameObject go, DishLook look)
    {
        switch (look)
        {
            case DishLook.Burger:
                Base(go, 0.5f);
                Burger(go);
                break;
            case DishLook.Broccoli:
                Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.42f, 0.04f, 0.42f), new Vector3(0, 0.02f, 0), PlateRim);
                Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.36f, 0.11f, 0.36f), new Vector3(0, 0.075f, 0), Bowl);
                Broccoli(go);
                break;
            case DishLook.Juice:
                Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.3f, 0.03f, 0.3f), new Vector3(0, 0.015f, 0), Coaster);
                JuiceGlass(go);
                break;
            case DishLook.Pizza:
                Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.6f, 0.035f, 0.6f), new Vector3(0, 0.0175f, 0), Board);
                Pizza(go);
                break;
        }
    }

    /// <summary>A white plate with a pale rim.</summary>
    private static void Base(GameObject go, float diameter)
    {
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(diameter, 0.02f, diameter), new Vector3(0, 0.01f, 0), PlateRim);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(diameter - 0.08f, 0.04f, diameter - 0.08f), new Vector3(0, 0.02f, 0), PlateWhite);
    }

    private static void Burger(GameObject go)
    {
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.4f, 0.08f, 0.4f), new Vector3(0, 0.08f, 0), Bun);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.44f, 0.07f, 0.44f), new Vector3(0, 0.155f, 0), Patty);
        Looks.Add(go, ShapeKind.Box, new Vector3(0.4f, 0.02f, 0.4f), new Vector3(0, 0.2f, 0), Cheese);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.47f, 0.025f, 0.47f), new Vector3(0, 0.218f, 0), Lettuce);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.43f, 0.08f, 0.43f), new Vector3(0, 0.27f, 0), Bun);
        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.36f), new Vector3(0, 0.24f, 0), BunTop);
        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.035f), new Vector3(0.06f, 0.415f, 0.02f), Sesame);
        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.035f), new Vector3(-0.05f, 0.41f, 0.06f), Sesame);
        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.035f), new Vector3(-0.02f, 0.41f, -0.07f), Sesame);
    }

    private static void Broccoli(GameObject go)
    {
        // Florets heaped over the bowl and leaning out past its rim, so they read from the side of a stack too.
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.07f, 0.12f, 0.07f), new Vector3(0.1f, 0.15f, 0.04f), Stalk);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.07f, 0.12f, 0.07f), new Vector3(-0.1f, 0.15f, 0.05f), Stalk);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.07f, 0.12f, 0.07f), new Vector3(0f, 0.15f, -0.1f), Stalk);
        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.22f), new Vector3(0.13f, 0.23f, 0.05f), Floret);
        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.22f), new Vector3(-0.13f, 0.23f, 0.06f), Floret);
        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.22f), new Vector3(0f, 0.23f, -0.13f), Floret);
        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.2f), new Vector3(0f, 0.25f, 0.1f), FloretLight);
        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.12f), new Vector3(0.03f, 0.31f, 0.0f), FloretLight);
    }

    private static void JuiceGlass(GameObject go)
    {
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.26f, 0.28f, 0.26f), new Vector3(0, 0.17f, 0), Juice);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.275f, 0.03f, 0.275f), new Vector3(0, 0.32f, 0), GlassRim);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.03f, 0.16f, 0.03f), new Vector3(0.04f, 0.4f, 0.02f), Straw);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.13f, 0.025f, 0.13f), new Vector3(-0.14f, 0.32f, 0), Orange);
    }

    private static void Pizza(GameObject go)
    {
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.54f, 0.05f, 0.54f), new Vector3(0, 0.065f, 0), Crust);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.47f, 0.02f, 0.47f), new Vector3(0, 0.095f, 0), Sauce);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.42f, 0.015f, 0.42f), new Vector3(0, 0.105f, 0), PizzaCheese);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.09f, 0.02f, 0.09f), new Vector3(0.12f, 0.115f, 0.05f), Pepperoni);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.09f, 0.02f, 0.09f), new Vector3(-0.1f, 0.115f, 0.1f), Pepperoni);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.09f, 0.02f, 0.09f), new Vector3(-0.06f, 0.115f, -0.12f), Pepperoni);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.09f, 0.02f, 0.09f), new Vector3(0.09f, 0.115f, -0.1f), Pepperoni);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.06f, 0.02f, 0.06f), new Vector3(0f, 0.118f, 0.01f), Basil);
    }
}
