namespace Servery.Game.Service;

/// <summary>
/// A restaurant's list of tables that want a waiter, in the order they asked. Waiters take the oldest first, so a
/// table that has waited longest is served first.
/// </summary>
public sealed class TablesData
{
    public readonly List<Table> waitingTables = new();

    public void TableWantWaiter(Table table) => waitingTables.Add(table);

    /// <summary>Removes the first occurrence; a table not listed is ignored.</summary>
    public void RemoveFromList(Table table) => waitingTables.Remove(table);

    public void CleanList() => waitingTables.Clear();
}
