using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>A plate of the oven game: it waits hidden, slides under a baked pizza and rides off with it.</summary>
public sealed class PizzaPlate : Component
{
    private GameObject? home;

    public void Init()
    {
        home = GameObject.Parent;
        GameObject.SetActive(false);
    }

    /// <summary>Hidden, any move cancelled, and back under its holder (it may have been riding on a pizza).</summary>
    public void Hide()
    {
        Transform.KillTweens();
        GameObject.SetActive(false);
        if (home != null && GameObject.Parent != home) GameObject.SetParent(home);
    }
}
