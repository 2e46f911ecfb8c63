using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// Finds the avatar, the object tagged "Player", for the parts that react to its distance (price pads, banknotes).
/// One per scene, kept as a scene service: the tree is searched at most once a frame until the avatar is found, and
/// then the found object is kept until it is destroyed.
/// </summary>
public sealed class AvatarFinder
{
    public const string PlayerTag = "Player";

    private GameObject? found;
    private long searchedFrame = -1;

    public static AvatarFinder Of(Scene scene)
    {
        var finder = scene.Services.TryGet<AvatarFinder>();
        if (finder != null) return finder;
        finder = new AvatarFinder();
        scene.Services.Set(finder);
        return finder;
    }

    /// <summary>The avatar's transform, or none while there is no active avatar.</summary>
    public static Transform? Find(Scene scene) => Of(scene).Get(scene);

    public Transform? Get(Scene scene)
    {
        if (found != null && !found.IsDestroyed && found.Tag == PlayerTag)
            return found.ActiveInHierarchy ? found.Transform : null;
        found = null;
        if (searchedFrame == scene.Time.FrameCount) return null;
        searchedFrame = scene.Time.FrameCount;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count && found == null; i++) found = Search(roots[i]);
        return found?.Transform;
    }

    private static GameObject? Search(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return null;
        if (go.Tag == PlayerTag) return go;
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = Search(children[i]);
            if (hit != null) return hit;
        }
        return null;
    }
}
