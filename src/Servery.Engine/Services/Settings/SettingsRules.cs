namespace Servery.Engine;

/// <summary>
/// How owners declare the valid range of their saved keys. On a store that checks its reads (the game's) the rule is
/// applied at every read; on a bare store (a test fixture) there is nothing to apply it, and the call does nothing.
/// </summary>
public static class SettingsRules
{
    public static void RequireRange(this ISettingsStore store, string key, float min, float max)
    {
        if (store is CheckedSettingsStore c) c.RequireRange(key, min, max);
    }

    public static void RequireRange(this ISettingsStore store, string key, int min, int max)
    {
        if (store is CheckedSettingsStore c) c.RequireRange(key, min, max);
    }

    public static void RequireInt(this ISettingsStore store, string key, Func<int, int> nearestValid)
    {
        if (store is CheckedSettingsStore c) c.RequireInt(key, nearestValid);
    }
}
