using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;

namespace Servery.Game.Customisation;

/// <summary>One look of a decoration spot (its common or its VIP look), with how it is had: free, for money or for a video.</summary>
public sealed class Scenery : Component
{
    public const float PunchDuration = 0.4f;

    public SceneryBuyType buyType = SceneryBuyType.FREE;

    /// <summary>What the choice panel's card says this look is.</summary>
    public string previewImage = "";

    public float currencyPriceValue = 10f;
    public string rvNameFolder = "CustomScenery:";
    public string name = "SceneryName";
    public Vector3 initialScale = Vector3.One;

    public event Action<Scenery>? onBuy;
    public event Action<Scenery>? onShowed;

    protected override void Awake() => initialScale = Transform.LocalScale;

    /// <summary>The rewarded-video placement of this look.</summary>
    public string GetName() => rvNameFolder + name;

    public void Preview() => Show();

    public void Show()
    {
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.LocalScale = initialScale;
        Transform.TweenPunchScale(Vector3.One * 0.1f, PunchDuration, vibrato: 8, elasticity: 1f).SetEase(Ease.OutCubic);
        onShowed?.Invoke(this);
    }

    public void Hide() => GameObject.SetActive(false);

    public void Buy()
    {
        onBuy?.Invoke(this);
        Show();
    }
}
