/*
 * Sets up the surroundings that the economy tests share: a scene on a manual clock with its
 * services registered, and sinks that keep what the game reports. The constructor registers
 * everything, so components added afterwards find their services in place.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

/// <summary>A headless scene with an in-memory store, a recording analytics sink and a recording mission sink.</summary>
internal sealed class EconomyScene
{
    public EconomyScene(ISettingsStore? store = null, DvrValues? tuning = null)
    {
        Log = new MemoryLog();
        Scene = new Scene(new ManualTimeProvider(), Log);
        // Store stays the bare store, while the scene gets the checking wrapper around it; tests
        // can therefore plant or read raw values past the check.
        Store = store ?? new MemorySettingsStore();
        // As in the game: reads go through the one check of saved values.
        Scene.Services.Set<ISettingsStore>(new CheckedSettingsStore(Store, Scene.Log));
        Scene.Services.Set<IAnalytics>(Analytics);
        Scene.Services.Set<IMissionProgressSink>(Missions);
        // With no tuning nothing is registered, which leaves the game on its own defaults.
        if (tuning != null) Scene.Services.Set(tuning);
    }

    public Scene Scene { get; }
    public MemoryLog Log { get; }
    public ISettingsStore Store { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingMissions Missions { get; } = new();

    public MoneyManager AddMoneyManager()
    {
        var manager = Scene.CreateObject("MoneyManager").AddComponent<MoneyManager>();
        // Steps one frame so that the manager has started before a test uses it.
        Scene.Step(1f / 60f);
        return manager;
    }

    public sealed class RecordingAnalytics : IAnalytics
    {
        public List<(string Name, float Value)> Events { get; } = new();
        public void DesignEvent(string name, float value) => Events.Add((name, value));
        /// <summary>
        /// Attribution events are dropped, so Events holds design events alone.
        /// </summary>
        public void AttributionEvent(string name, float value) { }
        public void Flush() { }
    }

    public sealed class RecordingMissions : IMissionProgressSink
    {
        public List<(EconomyReports.MissionKind Kind, float Value)> Reports { get; } = new();
        public Action<EconomyReports.MissionKind, float>? OnReport { get; set; }

        public void IncreaseMissionCompletionValue(EconomyReports.MissionKind kind, float value)
        {
            Reports.Add((kind, value));
            // Runs after the report is stored, so a handler finds it already in Reports.
            OnReport?.Invoke(kind, value);
        }
    }
}
