using Servery.Engine;

namespace Servery.Game.UI;

/// <summary>A bubble with a ring that fills as a wait runs, shifting from <see cref="startColor"/> to <see cref="endColor"/>.</summary>
public class DiegeticBubble_Filling : DiegeticBubble
{
    public UIImage? fillImage;
    public ColorRgba startColor = new(1f, 0.78f, 0.25f);
    public ColorRgba endColor = new(0.35f, 0.85f, 0.35f);

    public override void Show(bool instant) => base.Show(instant);

    public override void Hide(bool instant) => base.Hide(instant);

    public virtual void SetFillAmount(float percentage)
    {
        if (fillImage == null) return;
        fillImage.FillAmount = percentage;
        fillImage.Color = ColorRgba.Lerp(startColor, endColor, percentage);
    }
}
