namespace Servery.Engine;

/// <summary>
/// Two colliders in contact, keyed by their registration numbers (lower first), so a contact is equal to itself across
/// steps and a collider that is disabled and enabled again starts fresh contacts.
/// </summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.RegistrationId < b.RegistrationId)
        {
            A = a;
            B = b;
        }
        else
        {
            A = b;
            B = a;
        }
        Key = ((long)A.RegistrationId << 32) | (uint)B.RegistrationId;
    }

    public Collider A { get; }
    public Collider B { get; }
    public long Key { get; }

    public bool Equals(ColliderPair other) => Key == other.Key;
    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);
    public override int GetHashCode() => Key.GetHashCode();
}
