using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// Marks the VIP zone on the floor while VIPs wait: a gold pad that breathes, with a brighter ring pulsing out of it,
/// so the player sees where to step.
/// </summary>
public sealed class VIPZoneEffect : Component
{
    public const float PulsePeriod = 1.1f;

    public Shape? pad;
    public Shape? ring;

    /// <summary>Points the way to the zone from the edge of the view while VIPs wait there and it is out of view.</summary>
    public EdgePointer? pointer;
    public Vector2 size = new(4f, 3f);

    private float time;

    public bool Playing { get; private set; }

    public static VIPZoneEffect Build(GameObject parent, Vector2 size)
    {
        var go = parent.CreateChild("VIP zone effect");
        var flat = new Vector3(size.X, 0.02f, size.Y);
        var pad = Looks.Add(go, ShapeKind.Box, flat, new Vector3(0, 0.03f, 0), VIPOfferScreen.Gold.WithAlpha(0.35f));
        var ring = Looks.Add(go.CreateChild("Ring"), ShapeKind.Box, flat, new Vector3(0, 0.04f, 0), VIPOfferScreen.Gold, wireframe: true);
        var pointer = go.AddComponent<EdgePointer>(p =>
        {
            p.Color = VIPOfferScreen.Gold;
            p.Label = "VIP";
            p.Offset = new Vector3(0, 0.5f, 0);
        });
        var effect = go.AddComponent<VIPZoneEffect>(e =>
        {
            e.pad = pad;
            e.ring = ring;
            e.size = size;
            e.pointer = pointer;
        });
        effect.SetPlaying(false);
        return effect;
    }

    public void SetPlaying(bool on)
    {
        Playing = on;
        time = 0;
        if (pad != null) pad.Visible = on;
        if (ring != null) ring.Visible = on;
        ShowPointer(on);
    }

    /// <summary>The pointer shows only for the restaurant the avatar is in; the customers manager says which that is.</summary>
    public void ShowPointer(bool on)
    {
        if (pointer != null) pointer.Enabled = on && Playing;
    }

    protected override void Update()
    {
        if (!Playing) return;
        time += Time.DeltaTime;
        float phase = time / PulsePeriod % 1f;
        if (pad != null) pad.Color = pad.Color.WithAlpha(0.28f + 0.14f * MathF.Sin(phase * MathF.Tau));
        if (ring != null)
        {
            ring.Transform.LocalScale = new Vector3(1f + 0.25f * phase, 1f, 1f + 0.25f * phase);
            ring.Color = ring.Color.WithAlpha(1f - phase);
        }
    }
}
