namespace Servery.Engine;

/// <summary>
/// A group of saved changes committed as one: <c>using (SettingsBatch.Begin(store)) { ... }</c>. A struct, so a
/// purchase in the frame loop allocates nothing.
/// </summary>
public readonly struct SettingsBatch : IDisposable
{
    private readonly ISettingsStore? store;

    private SettingsBatch(ISettingsStore store) => this.store = store;

    public static SettingsBatch Begin(ISettingsStore store)
    {
        store.BeginBatch();
        return new SettingsBatch(store);
    }

    public void Dispose() => store?.EndBatch();
}
