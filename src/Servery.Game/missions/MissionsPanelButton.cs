using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Missions;

/// <summary>
/// The HUD button that opens the missions panel; a dot on it pulses while a mission on show has been completed, until
/// a mission is claimed.
/// </summary>
public sealed class MissionsPanelButton : Component
{
    public MissionsBank[] missionsBanks = Array.Empty<MissionsBank>();
    public UIRect? notifGO;
    public UIButton? button;

    private Tween? pulse;

    protected override void Start()
    {
        foreach (var bank in missionsBanks)
        {
            foreach (var m in bank.AllMissions())
            {
                var mission = m;
                mission.onCompleted += () => OnMissionCompleted(mission);
                mission.onClaimed += HideNotif;
            }
        }
        HideNotif();
    }

    public bool NotifShown => notifGO != null && notifGO.GameObject.ActiveSelf;

    private void OnMissionCompleted(MissionData mission)
    {
        if (notifGO == null || NotifShown || !mission.Displayed) return;
        notifGO.GameObject.SetActive(true);
        notifGO.LocalScale = Vector2.One;
        pulse?.Kill();
        pulse = notifGO.TweenScale(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void HideNotif()
    {
        pulse?.Kill();
        pulse = null;
        if (notifGO == null) return;
        notifGO.LocalScale = Vector2.One;
        notifGO.GameObject.SetActive(false);
    }
}
