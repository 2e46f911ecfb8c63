namespace Servery.Game.Customisation;

/// <summary>
/// The shared "a decoration spot wants its choice of looks" event: spots raise it, the choice panel's listener answers.
/// One per game, installed as a scene service.
/// </summary>
public sealed class CustomScenery_Event
{
    public event Action<CustomScenery>? Raised;

    public void Raise(CustomScenery spot) => Raised?.Invoke(spot);
}
