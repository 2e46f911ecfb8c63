namespace Servery.Game.Core;

/// <summary>A staff record that can be hired; the cash machine counts the hired waiters of its restaurant.</summary>
public interface IHireable
{
    bool Hired { get; }
}
