using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Game.Customisation;

/// <summary>
/// Gives every decoration chunk its spot: both looks under the chunk's Model ("Common look" and "VIP look", each a
/// <see cref="Scenery"/>), the <see cref="CustomScenery"/> on the Model, and a burst played when a look is chosen.
/// </summary>
public static class CustomSceneryBuilder
{
    public static void AttachAll(IEnumerable<Chunk> chunks)
    {
        foreach (var chunk in chunks)
        {
            var choice = chunk.content?.Sceneries;
            var model = chunk.unlocker?.unlockedModel;
            if (choice == null || model == null) continue;
            chunk.customScenery = Attach(model.GameObject, choice);
        }
    }

    public static CustomScenery Attach(GameObject model, SceneryChoiceContent choice)
    {
        var common = AddLook(model, "Common look", choice.Common);
        var vip = AddLook(model, "VIP look", choice.Vip);
        var fx = ChunkUnlockFx.Build(model, radius: 1.4f);
        return model.AddComponent<CustomScenery>(s =>
        {
            s.commonScenery = common;
            s.VIP_Scenery = vip;
            s.buyFx = fx;
        });
    }

    /// <summary>"GoldenPlant" → "Golden plant", for the card under the preview.</summary>
    private static string Spaced(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) text.Append(' ').Append(char.ToLowerInvariant(name[i]));
            else text.Append(name[i]);
        }
        return text.ToString();
    }

    private static Scenery AddLook(GameObject model, string name, SceneryContent c)
    {
        var go = model.CreateChild(name);
        ChunkBuilder.BuildLook(go, c.Look, ghost: false);
        return go.AddComponent<Scenery>(s =>
        {
            s.buyType = c.BuyType;
            s.currencyPriceValue = c.Price;
            s.name = c.Name;
            s.previewImage = Spaced(c.Look.ToString());
        });
    }
}
