using Servery.Engine;

namespace Servery.Game.Dishwashing;

/// <summary>
/// One spot of dirt on a washable plate. The sponge cleans it by passing over it; its mark then fades out, so the
/// player sees what is left to rub.
/// </summary>
public sealed class PlatesCleaningPoint : Component
{
    public const float FadeSeconds = 0.25f;

    public Shape? debugRenderer;
    public static readonly ColorRgba DirtColor = new(0.45f, 0.32f, 0.18f, 0.95f);

    public ColorRgba debugDirtyMat = DirtColor;
    public bool isCleaned;
    public ContainerDishwashing? myPlate;

    /// <summary>1 while dirty, down to 0 as the mark fades after the sponge passed.</summary>
    public float dirt = 1f;

    public void InitByPlatesOwner(ContainerDishwashing plate)
    {
        myPlate = plate;
        ResetCleanBool();
    }

    public void ResetCleanBool()
    {
        isCleaned = false;
        dirt = 1f;
        Paint();
    }

    public bool IsCleaned() => isCleaned;

    /// <summary>The sponge passed over the point while rubbing and the plate lies on its spot.</summary>
    public void Touched()
    {
        if (isCleaned || myPlate == null || !myPlate.onCleaningPlace) return;
        isCleaned = true;
        myPlate.OnPointClean();
    }

    protected override void Update()
    {
        if (!isCleaned || dirt <= 0f) return;
        dirt = Math.Max(0f, dirt - Time.DeltaTime / FadeSeconds);
        Paint();
    }

    private void Paint()
    {
        if (debugRenderer == null) return;
        debugRenderer.Color = debugDirtyMat.WithAlpha(debugDirtyMat.A * dirt);
        debugRenderer.Visible = dirt > 0f;
    }
}
