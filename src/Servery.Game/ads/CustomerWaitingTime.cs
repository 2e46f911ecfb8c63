using Servery.Game.Service;

namespace Servery.Game.Ads;

/// <summary>
/// How long one customer has sat waiting during the current sampling minute. The record ends when its customer leaves,
/// so a pooled customer that comes back later starts a new record instead of feeding this one again.
/// </summary>
public struct CustomerWaitingTime
{
    public Customer customer;
    public float waitingTime;
    public bool ended;

    public CustomerWaitingTime(Customer customer)
    {
        this.customer = customer;
        waitingTime = 0;
        ended = false;
    }
}
