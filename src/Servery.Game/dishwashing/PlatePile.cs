using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Kitchen;

namespace Servery.Game.Dishwashing;

/// <summary>
/// A pile of one stock's plates by the sink, with its count floating above the top plate. Every plate the stock can
/// ever hold is built at start-up; the pile only shows and hides them.
/// </summary>
public abstract class PlatePile : Component
{
    public UIText? platesText;
    public Canvas? textCanvas;
    public Transform? pilePoint;
    public float platePilesCounterYOffset = 0.2f;
    public ContainerData? containerData;
    public readonly List<GameObject> pilePlates = new();
    public float startPlatesY;

    /// <summary>
    /// Height of one empty plate in the pile. The stock's own pile offset is the height a plate with its dish takes in
    /// a carried stack, far too tall for bare plates.
    /// </summary>
    public const float PlateStep = 0.05f;

    /// <summary>Makes one pile plate; the builder sets it, so the look stays with the builder.</summary>
    public Func<GameObject, ContainerData, GameObject>? buildPlate;

    public int ShownPlates { get; private set; }

    protected abstract int Count { get; }

    protected void BuildPile(ContainerData stock)
    {
        containerData = stock;
        if (textCanvas != null) startPlatesY = textCanvas.WorldOffset.Y;
        int max = stock.containersCountUpgradeData == null ? stock.PlateTotal : (int)MathF.Ceiling(stock.containersCountUpgradeData.GetMaxValue());
        var parent = (pilePoint ?? Transform).GameObject;
        while (pilePlates.Count < max && buildPlate != null)
        {
            var plate = buildPlate(parent, stock);
            plate.Transform.LocalPosition = new Vector3(0, PlateStep * pilePlates.Count, 0);
            pilePlates.Add(plate);
        }
    }

    public bool CountShown => textCanvas?.IsVisible ?? false;

    public void ShowCount(bool shown)
    {
        if (textCanvas != null) textCanvas.IsVisible = shown;
    }

    public virtual void UpdateDisplay()
    {
        int count = Count;
        ShownPlates = 0;
        for (int i = 0; i < pilePlates.Count; i++)
        {
            bool shown = i < count;
            pilePlates[i].SetActive(shown);
            if (shown) ShownPlates++;
        }
        UpdatePlatesText();
    }

    /// <summary>The stored count, even past the pile's height, just above the top shown plate.</summary>
    public virtual void UpdatePlatesText()
    {
        if (platesText == null || textCanvas == null) return;
        Span<char> buffer = stackalloc char[12];
        Count.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        platesText.SetText(buffer[..n]);
        float y = startPlatesY;
        if (ShownPlates > 0)
        {
            var top = pilePlates[ShownPlates - 1].Transform;
            y = top.Position.Y - Transform.Position.Y + platePilesCounterYOffset;
        }
        var offset = textCanvas.WorldOffset;
        textCanvas.WorldOffset = new Vector3(offset.X, Math.Max(y, startPlatesY), offset.Z);
    }
}
