using Servery.Engine;
using Servery.Game.Kitchen;

namespace Servery.Game.Service;

/// <summary>The scene object of one plate with its dish on it. The food pool owns it; stacks and tables borrow it.</summary>
public sealed class Plate : Component
{
    /// <summary>Height of a plate when its dish names no plate stock.</summary>
    public const float DefaultPileOffset = 0.12f;

    public ContainerData? containerData;

    /// <summary>The dish on this plate, fixed when the pool makes it; a table can hold plates of two dishes after its order switched.</summary>
    public FoodPlateData? foodData;

    /// <summary>The height this plate adds to a stack.</summary>
    public float PileOffset => containerData?.pileOffset ?? DefaultPileOffset;
}
