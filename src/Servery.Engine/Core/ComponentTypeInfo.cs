using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Servery.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the loop only calls the ones that do something.</summary>
internal sealed class ComponentTypeInfo
{
    // What the lookups below need kept of a type when the executable is trimmed (Component asks the same for all).
    internal const DynamicallyAccessedMemberTypes Hooks = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo([DynamicallyAccessedMembers(Hooks)] Type t)
    {
        HasUpdate = Overrides(t, nameof(Component.Update));
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate));
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }

    public static ComponentTypeInfo Of([DynamicallyAccessedMembers(Hooks)] Type t)
    {
        // Not GetOrAdd with a factory: the trimming analysis cannot see the lambda's parameter keep the annotation.
        if (Cache.TryGetValue(t, out var known)) return known;
        return Cache.GetOrAdd(t, new ComponentTypeInfo(t));
    }

    private static bool Overrides([DynamicallyAccessedMembers(Hooks)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

internal static class TypeExtensions
{
    public static bool IsSubclassOfGeneric(this Type type, Type genericDefinition)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == genericDefinition) return true;
        }
        return false;
    }
}
