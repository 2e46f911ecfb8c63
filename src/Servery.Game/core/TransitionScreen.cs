using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// The full-screen cover of a transition: its "in" clip brings it over the view, its "out" clip takes it away. The
/// clips run on real time, so a transition still plays while the game is paused.
/// </summary>
public sealed class TransitionScreen : Component
{
    public const float DefaultClipLength = 0.4f;

    public string inAnimClip = "";
    public string outAnimClip = "";
    public Animator? anim;

    /// <summary>What the clips fade; the cover is opaque at 1.</summary>
    public CanvasGroup? group;

    /// <summary>Finds its animation holder and hides itself until a transition needs it.</summary>
    public void Init()
    {
        anim ??= GetComponent<Animator>();
        group ??= GetComponent<CanvasGroup>();
        if (anim != null)
        {
            anim.UnscaledTime = true;
            AddClip(inAnimClip);
            AddClip(outAnimClip);
        }
        Hide();
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Fully over the view: the in clip has ended.</summary>
    public void Cover()
    {
        if (group != null) group.Alpha = 1f;
    }

    /// <summary>Plays the in clip; returns its length in seconds (0 without one).</summary>
    public float StartIn() => Play(inAnimClip, fromAlpha: 0f);

    /// <summary>Plays the out clip; returns its length in seconds (0 without one).</summary>
    public float StartOut() => Play(outAnimClip, fromAlpha: 1f);

    protected override void LateUpdate()
    {
        if (anim == null || group == null) return;
        var info = anim.GetCurrentStateInfo();
        if (info.Name.Length == 0) return;
        float p = info.Progress;
        if (info.IsName(inAnimClip)) group.Alpha = p;
        else if (info.IsName(outAnimClip)) group.Alpha = 1f - p;
    }

    private float Play(string clip, float fromAlpha)
    {
        if (group != null) group.Alpha = fromAlpha;
        if (anim == null || clip.Length == 0) return 0f;
        var state = anim.BaseLayer.FindState(clip);
        if (state == null) return 0f;
        anim.Play(clip);
        return state.Length;
    }

    private void AddClip(string clip)
    {
        if (clip.Length > 0 && anim!.BaseLayer.FindState(clip) == null) anim.AddState(clip, DefaultClipLength, loop: false);
    }
}
