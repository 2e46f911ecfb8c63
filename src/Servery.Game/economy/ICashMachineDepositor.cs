namespace Servery.Game.Economy;

/// <summary>
/// What the cash machine asks of a worker that walks in to empty its takings (a waiter). The worker's collider carries
/// the tag "Waiter"; the machine looks for this on the collider's object.
/// </summary>
public interface ICashMachineDepositor
{
    /// <summary>True while it is on its way to the machine to deposit.</summary>
    bool isGoingDepositMoney { get; }

    /// <summary>Hands over everything it collected and empties its own wallet.</summary>
    float WithdrawCash();

    /// <summary>Drops its current target and looks for a new table.</summary>
    void AbortAndFindNewTable();
}
