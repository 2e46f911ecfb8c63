using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>The trigger volume of a food counter: passes the contacts of its collider on to the counter.</summary>
public sealed class FoodPickerDetector : Component
{
    public FoodPickerSlot? slot;

    protected override void OnTriggerEnter(Collider other) => slot?.DetectorEnter(other);

    protected override void OnTriggerExit(Collider other) => slot?.DetectorExit(other);
}
