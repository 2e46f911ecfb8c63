using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>The two reset actions of the debug tools: forget everything saved and start again, or just start again.</summary>
public sealed class GameResetter : Component
{
    public void DeleteAllAndReload()
    {
        var store = Scene.Services.Get<ISettingsStore>();
        store.DeleteAll();
        store.Save();
        ReloadOnly();
    }

    public void ReloadOnly()
    {
        var host = Scene.Services.TryGet<IGameHost>();
        if (host == null)
        {
            Scene.Log.Warn("No game host to reload the scene.");
            return;
        }
        host.RequestReload();
    }
}
