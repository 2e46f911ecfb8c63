using Servery.Engine;
using Servery.Game.Kitchen;

namespace Servery.Game.Service;

/// <summary>The scene object of one plate with its dish on it. The food pool owns it; stacks and tables borrow it.</summary>
public sealed class Plate : Component
{
    /// <summary>Height of a plate when its dish names no plate stock.</summary>
    public const float DefaultPileOffset = 0.12f;

    public static readonly ColorRgba Gold = new(1f, 0.78f, 0.22f);

    public ContainerData? containerData;

    /// <summary>The dish on this plate, fixed when the pool makes it; a table can hold plates of two dishes after its order switched.</summary>
    public FoodPlateData? foodData;

    // The look's pieces and their own colours, kept when the plate is made, so gilding and ungilding allocate nothing.
    private Shape[] shapes = Array.Empty<Shape>();
    private ColorRgba[] colors = Array.Empty<ColorRgba>();

    /// <summary>The height this plate adds to a stack.</summary>
    public float PileOffset => containerData?.pileOffset ?? DefaultPileOffset;

    /// <summary>A plate of the golden-burger fever: the whole dish in gold.</summary>
    public bool Golden { get; private set; }

    /// <summary>Takes note of the look just built, the colours a plate goes back to when it stops being golden.</summary>
    public void RememberLook()
    {
        shapes = GameObject.GetComponentsInChildren<Shape>(includeInactive: true).ToArray();
        colors = new ColorRgba[shapes.Length];
        for (int i = 0; i < shapes.Length; i++) colors[i] = shapes[i].Color;
    }

    public void SetGolden(bool golden)
    {
        if (golden == Golden) return;
        Golden = golden;
        for (int i = 0; i < shapes.Length; i++) shapes[i].Color = golden ? Gilded(colors[i]) : colors[i];
    }

    /// <summary>Gold as bright as the colour it replaces, so the dish's pieces still tell apart.</summary>
    public static ColorRgba Gilded(ColorRgba c)
    {
        float light = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        float k = 0.5f + 0.65f * light;
        return new ColorRgba(Math.Min(1f, Gold.R * k), Math.Min(1f, Gold.G * k), Math.Min(1f, Gold.B * k), c.A);
    }
}
