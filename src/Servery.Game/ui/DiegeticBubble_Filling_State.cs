using Servery.Game.Service;

namespace Servery.Game.UI;

/// <summary>
/// A filling bubble that changes its picture once the fill passes <see cref="statePercentage"/>: the empty counter's
/// bubble shows "nothing here" and then the dish it is waiting for.
/// </summary>
public class DiegeticBubble_Filling_State : DiegeticBubble_Filling
{
    public DishIcon? secondIcon;
    public float statePercentage = 1f;
    public bool stateReached;

    /// <summary>Raised once per showing, when the fill passes the state.</summary>
    public event Action? onStateReached;

    protected override void Awake() => ResetState();

    public override void Show(bool instant)
    {
        ResetState();
        base.Show(instant);
    }

    public override void Hide(bool instant) => base.Hide(instant);

    public override void SetFillAmount(float percentage)
    {
        base.SetFillAmount(percentage);
        if (stateReached || percentage <= statePercentage) return;
        stateReached = true;
        secondIcon?.GameObject.SetActive(true);
        icon?.GameObject.SetActive(false);
        onStateReached?.Invoke();
    }

    public virtual void SetSecondIcon(string sprite) => secondIcon?.SetIcon(sprite);

    private void ResetState()
    {
        secondIcon?.GameObject.SetActive(false);
        icon?.GameObject.SetActive(true);
        stateReached = false;
    }
}
