using Servery.Game.Service;

namespace Servery.Game.Ads;

/// <summary>The number of plates ordered by the table of one customer who sat down during the current sampling minute.</summary>
public struct CustomerNumberOrder
{
    public Customer customer;
    public int numberOrder;
    public bool ended;

    public CustomerNumberOrder(Customer customer, int numberOrder)
    {
        this.customer = customer;
        this.numberOrder = numberOrder;
        ended = false;
    }
}
