namespace Servery.Engine;

/// <summary>
/// A per-scene service component: one instance per scene, found through <see cref="Instance"/>.
/// Instances belong to the scene current on this thread, so every test builds its own scene and nothing leaks.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T Instance => Scene.Current.Singletons.Get<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} exists in the current scene.");

    public static T? InstanceOrNull => Scene.CurrentOrNull?.Singletons.Get<T>();

    public static bool HasInstance => InstanceOrNull != null;
}

/// <summary>The table of singletons of one scene.</summary>
public sealed class SingletonTable
{
    private readonly Dictionary<Type, Component> byType = new();
    private readonly Scene scene;

    internal SingletonTable(Scene scene) => this.scene = scene;

    public T? Get<T>() where T : Component => byType.TryGetValue(typeof(T), out var c) ? (T)c : null;

    internal void Register(Component component)
    {
        for (var t = component.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(Singleton<>)) continue;
            var key = t.GetGenericArguments()[0];
            if (byType.TryGetValue(key, out var existing) && !existing.IsDestroyed)
            {
                scene.Log.Warn($"A second {key.Name} was created on '{component.GameObject.Name}'; the first one stays the instance.");
                return;
            }
            byType[key] = component;
            return;
        }
    }

    internal void Unregister(Component component)
    {
        foreach (var pair in byType)
        {
            if (pair.Value == component)
            {
                byType.Remove(pair.Key);
                return;
            }
        }
    }
}
