/*
 * Shows a stock's clean and total plate counts, redrawn when the stock raises one of four events
 * that follow a change in its clean count. SetContainer binds the slot and draws at once; Release,
 * also run on destroy, unbinds it, and Refresh then does nothing until the next SetContainer.
 */
using System.Globalization;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>One plate stock in the orders panel: its icon and "clean/total".</summary>
public sealed class ContainerCountUISlot : Component
{
    public ContainerData? data;
    public UIImage? icon;
    public UIText? platesCountText;

    public void SetContainer(ContainerData container)
    {
        if (data != null && data != container) Unsubscribe(data);
        data = container;
        if (icon != null) icon.Icon = container.icon;
        // Removing first leaves one handler per event when the same stock is set again; removing
        // an absent handler does nothing.
        Unsubscribe(container);
        container.onCleanPlatesTaken += OnCleanPlatesChanged;
        container.onAbortMealPreparation += OnCleanPlatesChanged;
        container.onNewCleanContainersAdded += OnCleanPlatesChanged;
        container.onCleanPlateAdded += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => Release();

    /// <summary>Stops listening to the stock (the slot is put away until a restaurant needs it again).</summary>
    public void Release()
    {
        if (data != null) Unsubscribe(data);
        data = null;
    }

    private void OnCleanPlatesChanged() => Refresh();

    public void Refresh()
    {
        if (data == null || platesCountText == null) return;
        // Two ints of at most 11 characters plus the slash need 23. For 7 clean of 12, n is 2
        // after the slash and m is 2, giving "7/12".
        Span<char> buffer = stackalloc char[24];
        data.CleanCount.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        buffer[n++] = '/';
        data.PlateTotal.TryFormat(buffer[n..], out int m, default, CultureInfo.InvariantCulture);
        platesCountText.SetText(buffer[..(n + m)]);
    }

    private void Unsubscribe(ContainerData container)
    {
        // Must mirror the subscriptions in SetContainer, or the stock keeps calling a released
        // slot.
        container.onCleanPlatesTaken -= OnCleanPlatesChanged;
        container.onAbortMealPreparation -= OnCleanPlatesChanged;
        container.onNewCleanContainersAdded -= OnCleanPlatesChanged;
        container.onCleanPlateAdded -= Refresh;
    }
}
