using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// Icons that burst out of a reward and fly into the item's HUD counter. The true value was already added by the
/// caller; each icon that lands moves the shown value by its share, and the last one snaps it to the true value.
/// Lives on a screen canvas above the panels; positions are in reference units (x right, y down).
/// </summary>
public sealed class ItemIconToUI : Singleton<ItemIconToUI>
{
    /// <summary>A UI effect played where a burst of one item starts.</summary>
    public interface IBurstEffect
    {
        void PlayAt(Vector2 position);
    }

    public sealed record BurstFX(ItemData data, IBurstEffect fx);

    public ItemData[] itemDatasBank = Array.Empty<ItemData>();

    /// <summary>Builds one idle icon under the given parent.</summary>
    public Func<GameObject, UIImage>? imagePrefab;

    public float poolCount = 30f;
    public float burstCount = 10f;
    public float burstingStrength = 120f;
    public BurstFX[] burstFXs = Array.Empty<BurstFX>();

    private readonly Queue<UIImage> idle = new();

    public int IdleCount => idle.Count;

    protected override void Awake()
    {
        var build = imagePrefab ?? DefaultIcon;
        for (int i = 0; i < (int)poolCount; i++)
        {
            var icon = build(GameObject);
            icon.RaycastTarget = false;
            icon.GameObject.SetActive(false);
            idle.Enqueue(icon);
        }
    }

    /// <summary>Starts from this component's own position.</summary>
    public void ToUI(ItemData itemData, Vector3 startScale, float value)
    {
        var own = GetComponent<UIRect>();
        var start = own != null ? own.Rect.Center : UiSystem.ReferenceSize * 0.5f;
        ToUI(itemData, startScale, new Vector3(start, 0f), value);
    }

    public void ToUI(ItemData itemData, Vector3 startScale, Vector3 startPos, float value)
    {
        var setter = PrincipalItemSetters.Of(Scene).Get(itemData);
        if (setter?.iconRect == null || Array.IndexOf(itemDatasBank, itemData) < 0) return;
        var target = CenterOnCanvas(setter.iconRect);

        int count = Math.Max(1, (int)burstCount);
        float share = value / count;
        var from = new Vector2(startPos.X, startPos.Y);
        var scale = new Vector2(startScale.X, startScale.Y);
        for (int n = 0; n < count; n++)
        {
            bool last = n == count - 1;
            float progress = count == 1 ? 1f : n / (float)(count - 1);
            if (idle.Count == 0)
            {
                // An overlapping burst emptied the pool: the share lands at once, so the HUD still ends on the truth.
                Land(itemData, share, last);
                continue;
            }
            var icon = idle.Dequeue();
            icon.Icon = itemData.icon;
            StartRoutine(Fly(icon, itemData, scale, from, target, share, progress, last));
        }

        foreach (var burst in burstFXs)
        {
            if (burst.data == itemData) burst.fx.PlayAt(from);
        }
    }

    private IEnumerator Fly(UIImage icon, ItemData item, Vector2 startScale, Vector2 start, Vector2 target, float share,
        float progress, bool last)
    {
        var rect = icon.GetComponent<UIRect>()!;
        rect.AnchoredPosition = start;
        rect.LocalScale = startScale;
        icon.GameObject.SetActive(true);
        rect.PunchScale(1.2f * startScale.X, 0.25f, vibrato: 1, elasticity: 0f);

        float angle = Scene.Random.NextSingle() * MathF.Tau;
        float radius = MathF.Sqrt(Scene.Random.NextSingle()) * burstingStrength;
        var burstPoint = start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        float speed = MathUtil.Lerp(3f, 1f, progress);

        for (float t = 0; t < 1f;)
        {
            yield return null;
            t += Time.DeltaTime * speed;
            float k = 1f - MathF.Pow(1f - MathF.Min(t, 1f), 4);
            rect.AnchoredPosition = start + (burstPoint - start) * k;
        }

        rect.KillTweens();
        var from = rect.AnchoredPosition;
        var fromScale = rect.LocalScale;
        for (float t = 0; t < 1f;)
        {
            yield return null;
            t += 2f * Time.DeltaTime;
            rect.AnchoredPosition = from + (target - from) * MathUtil.Clamp01(t * t);
            rect.LocalScale = fromScale * (1f - 0.2f * MathUtil.Clamp01(MathF.Pow(t, 5)));
        }

        icon.GameObject.SetActive(false);
        Land(item, share, last);
        idle.Enqueue(icon);
    }

    private static void Land(ItemData item, float share, bool last) =>
        item.visualValue = last ? item.Value : item.visualValue + share;

    private static Vector2 CenterOnCanvas(UIRect rect) => Vector2.Transform(rect.LastLayoutRect.Center, rect.LastToCanvas);

    private static UIImage DefaultIcon(GameObject parent)
    {
        var go = parent.CreateChild("FlyingIcon");
        go.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(72, 72), new Vector2(0.5f, 0.5f));
        return go.AddComponent<UIImage>(i => i.PreserveAspect = true);
    }
}
