namespace Servery.Game.Service;

/// <summary>
/// What a table asks of the waiter that claimed it. The staff's waiter implements it; until then no waiter exists and
/// every table is served by the avatar.
/// </summary>
public interface ITableWaiter
{
    /// <summary>The waiter's carried stack.</summary>
    ServingComponent? Serving { get; }

    /// <summary>The table no longer needs this waiter (it was served by someone else, or completed).</summary>
    void AbortAndFindNewTable();

    /// <summary>This waiter completed a table.</summary>
    void TableServeEvent();

    /// <summary>The table's takings, carried to the cash machine.</summary>
    void AddCash(float amount);

    /// <summary>The waiter handed its dish over and wants nothing more from this table.</summary>
    void ClearWantedFood();
}
