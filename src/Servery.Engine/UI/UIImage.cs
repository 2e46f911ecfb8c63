namespace Servery.Engine;

public enum FillMethod
{
    /// <summary>The whole rect is drawn; <see cref="UIImage.FillAmount"/> is ignored.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie: the filled part sweeps round the centre from the origin's direction.</summary>
    Radial360,
}

/// <summary>Where a fill starts. <see cref="Default"/> is left for horizontal, bottom for vertical, top for radial.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>
/// A coloured rectangle, rounded or not, optionally showing an icon (a name the desktop maps to a drawn icon or a
/// sprite) tinted by <see cref="UIGraphic.Color"/>, and optionally only partly filled (progress bars and rings).
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float fillAmount = 1f;

    /// <summary>Null draws a plain (possibly rounded) rectangle.</summary>
    public string? Icon { get; set; }

    /// <summary>In reference units; half the smaller side makes a pill or a circle.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    /// <summary>Radial fills sweep clockwise on screen unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>An icon keeps its own aspect ratio, fitted and centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The origin a fill really starts from, once <see cref="FillOrigin.Default"/> is resolved.</summary>
    public FillOrigin EffectiveFillOrigin => FillOrigin != FillOrigin.Default ? FillOrigin : FillMethod switch
    {
        FillMethod.Horizontal => FillOrigin.Left,
        FillMethod.Vertical => FillOrigin.Bottom,
        _ => FillOrigin.Top,
    };
}
