using Servery.Engine;
using Servery.Game.Content;

namespace Servery.Game.Core;

/// <summary>
/// What the world builder made of a restaurant's content, for the parts built on top of it: the content itself and
/// the places in the tree where customers come in and chunks are put.
/// </summary>
public sealed class RestaurantLayout : Component
{
    public RestaurantContent? content;
    public List<Transform> entrances = new();
    public GameObject? chunksRoot;
    public GameObject? floorRoot;
}
