using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// One place at a table: a real seat taken by one customer, or a place marked fake that has no chair but still
/// receives a plate. It sits where the customer sits; the plate lands on its plate point on the table top.
/// </summary>
public sealed class TableSlot : Component
{
    public bool isFake;
    public bool isFree;
    public bool isServed;

    /// <summary>Where the seated customer stands, turned towards the table.</summary>
    public Transform? customerPoint;

    /// <summary>Punched when a plate is put here (a small puff over the place).</summary>
    public Transform? eatFX;

    /// <summary>Where the plate lands on the table top.</summary>
    public Transform? platePoint;

    public Customer? myCustomer;

    protected override void Awake()
    {
        isServed = false;
        isFree = !isFake;
    }

    /// <summary>A place built without its own points stands for both: the customer sits and the plate lands here.</summary>
    public void EnsurePoints()
    {
        customerPoint ??= Transform;
        platePoint ??= Transform;
    }

    public void AssignCustomer(Customer customer)
    {
        isFree = false;
        myCustomer = customer;
    }

    public void RemoveCustomerAssignation()
    {
        myCustomer = null;
        isServed = false;
        isFree = !isFake;
    }

    /// <summary>A plate is put in front of this place: the customer, if any, starts eating.</summary>
    public void Serving()
    {
        isServed = true;
        if (eatFX != null)
        {
            eatFX.KillTweens(complete: true);
            eatFX.TweenPunchScale(new Vector3(0.3f), 0.3f, 1, 1);
        }
        if (!isFake && myCustomer != null) myCustomer.Served();
    }
}
