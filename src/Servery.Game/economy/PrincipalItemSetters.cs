using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// Which HUD counter is the principal one of each item, per scene: where flying icons of that item land. Kept beside
/// the items rather than on them, so the data kinds know nothing of the HUD.
/// </summary>
public sealed class PrincipalItemSetters
{
    private readonly Dictionary<ItemData, ItemUISetter> setters = new(ReferenceEqualityComparer.Instance);

    public static PrincipalItemSetters Of(Scene scene)
    {
        var found = scene.Services.TryGet<PrincipalItemSetters>();
        if (found != null) return found;
        found = new PrincipalItemSetters();
        scene.Services.Set(found);
        return found;
    }

    public void Set(ItemData item, ItemUISetter setter) => setters[item] = setter;

    public void Remove(ItemData item, ItemUISetter setter)
    {
        if (setters.TryGetValue(item, out var current) && current == setter) setters.Remove(item);
    }

    public ItemUISetter? Get(ItemData item) => setters.TryGetValue(item, out var s) && !s.IsDestroyed ? s : null;
}
