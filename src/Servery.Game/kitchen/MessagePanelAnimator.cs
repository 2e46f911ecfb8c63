using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Kitchen;

/// <summary>The message panel's two animations: "showMessage" pops it in, "hideMessage" shrinks it away, on real time.</summary>
public sealed class MessagePanelAnimator : Component
{
    public const float ShowSeconds = 0.35f;
    public const float HideSeconds = 0.25f;

    /// <summary>The panel is shown or on its way in.</summary>
    public bool Shown { get; private set; }

    /// <summary>Stops the running animation where it is.</summary>
    public void Rebind()
    {
        var rect = GetComponent<UIRect>();
        if (rect != null) Scene.Tweens.Kill(rect);
    }

    public void SetTrigger(string trigger)
    {
        if (!Enabled) return;
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        if (trigger == TutorialUIManager.ShowMessageTrigger)
        {
            Shown = true;
            GameObject.SetActive(true);
            rect.LocalScale = new System.Numerics.Vector2(0.2f);
            rect.TweenScaleRealTime(1f, ShowSeconds).SetEase(Ease.OutBack);
        }
        else if (trigger == TutorialUIManager.HideMessageTrigger)
        {
            Shown = false;
            rect.TweenScaleRealTime(0f, HideSeconds).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
        }
    }
}
