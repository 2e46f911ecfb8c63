/*
 * Keeps the clean pile in step with its stock. Init subscribes UpdateDisplay to the stock's
 * clean-plate events, and each call redraws the pile, then compares the count with lastCleanCount
 * to decide whether a plate has landed. The subscriptions last until another Init or OnDestroy
 * removes them.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Kitchen;

namespace Servery.Game.Dishwashing;

/// <summary>
/// The clean pile of one stock: it shrinks quietly as the worktops take plates and punches its new top plate when a
/// washed one lands. The count turns red when the stock is nearly out.
/// </summary>
public sealed class CleanSupport : PlatePile
{
    public static readonly ColorRgba NormalColor = ColorRgba.White;

    public ColorRgba lowCleanPlatesColor = new(0.95f, 0.2f, 0.15f);
    public int lowCleanPlatesThreshold = 1;
    public int lastCleanCount;

    protected override int Count => containerData?.CleanCount ?? 0;

    public void Init(ContainerData stock)
    {
        if (containerData != null) Unsubscribe(containerData);
        BuildPile(stock);
        // Keeps one subscription per event when Init is given the same stock again.
        Unsubscribe(stock);
        stock.onCleanPlatesTaken += UpdateDisplay;
        stock.onCleanPlateAdded += UpdateDisplay;
        stock.onAbortMealPreparation += UpdateDisplay;
        stock.onNewCleanContainersAdded += UpdateDisplay;
        // Set before the first draw, so plates already in stock are not punched as new.
        lastCleanCount = stock.CleanCount;
        UpdateDisplay();
    }

    public override void UpdateDisplay()
    {
        base.UpdateDisplay();
        int count = Count;
        // While the pile has fewer plate objects than the count, lastCleanCount stays put and the
        // punch waits for a later call. Going from 3 to 4 punches index 3; going from 4 to 2 only
        // records 2.
        if (pilePlates.Count >= count && count != lastCleanCount)
        {
            if (count > lastCleanCount && count > 0)
            {
                var top = pilePlates[count - 1].Transform;
                // Ends a punch still running and restores the scale, so the new one does not start
                // from a stretched plate.
                top.KillTweens();
                top.LocalScale = Vector3.One;
                top.TweenPunchScale(new Vector3(0.5f, 0f, 0.5f), 0.25f);
            }
            lastCleanCount = count;
        }
    }

    /// <summary>
    /// The threshold is included: at 1, one or no plate shown is low and two are not.
    /// </summary>
    public bool IsLow => ShownPlates <= lowCleanPlatesThreshold;

    public override void UpdatePlatesText()
    {
        base.UpdatePlatesText();
        if (platesText != null) platesText.Color = IsLow ? lowCleanPlatesColor : NormalColor;
    }

    protected override void OnDestroy()
    {
        if (containerData != null) Unsubscribe(containerData);
    }

    private void Unsubscribe(ContainerData stock)
    {
        stock.onCleanPlatesTaken -= UpdateDisplay;
        stock.onCleanPlateAdded -= UpdateDisplay;
        stock.onAbortMealPreparation -= UpdateDisplay;
        stock.onNewCleanContainersAdded -= UpdateDisplay;
    }
}
