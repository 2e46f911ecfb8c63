using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Service;

/// <summary>
/// Brings the tables of built chunks to life: a <see cref="Table"/> on each chunk's table top, a
/// <see cref="TableSlot"/> on each of its places with the place's customer and plate points, and the table's two money
/// bursts, plain and bonus, thrown from just above the top.
/// </summary>
public static class TableBuilder
{
    public const string TableObjectName = "Table";
    public const string CustomerPointName = "Customer point";
    public const string PlatePointName = "Plate point";
    public const float BurstHeight = 1f;

    public static readonly ColorRgba ConfettiColor = new(1f, 0.78f, 0.25f);

    public static void AttachAll(IEnumerable<Chunk> chunks)
    {
        foreach (var chunk in chunks) Attach(chunk);
    }

    /// <summary>The table of one chunk, when it is a table chunk built with a table; null otherwise.</summary>
    public static Table? Attach(Chunk chunk)
    {
        var tableContent = chunk.content?.Table;
        if (chunk.thisChunkType != Chunk.ChunkType.TABLE || tableContent == null) return null;
        var top = FindTableObject(chunk.GameObject);
        if (top == null) return null;

        int index = 0;
        foreach (var place in top.Children)
        {
            if (index >= tableContent.Seats.Count) break;
            var seat = tableContent.Seats[index++];
            place.AddComponent<TableSlot>(s =>
            {
                s.isFake = seat.Fake;
                s.customerPoint = place.FindChild(CustomerPointName)?.Transform;
                s.platePoint = place.FindChild(PlatePointName)?.Transform;
            });
        }

        var simple = BoomBillet.Build(top, "Bills");
        var bonus = BoomBillet.Build(top, "Bonus bills", bonus: true);
        simple.Transform.LocalPosition = new Vector3(0, BurstHeight, 0);
        bonus.Transform.LocalPosition = new Vector3(0, BurstHeight, 0);
        var confetti = top.CreateChild("Confetti").AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 40;
            e.RateOverTime = 0;
            e.LifetimeMin = 0.8f;
            e.LifetimeMax = 1.3f;
            e.SpeedMin = 2.5f;
            e.SpeedMax = 4f;
            e.SpreadDegrees = 40f;
            e.SizeMin = 0.06f;
            e.SizeMax = 0.1f;
            e.EndSizeFactor = 0.8f;
            e.Gravity = new Vector3(0, -6f, 0);
            e.Drag = 1.5f;
            e.StartColor = ConfettiColor;
            e.EndColor = ConfettiColor.WithAlpha(0f);
            e.Look = ParticleLook.Flake;
            e.Offset = new Vector3(0, tableContent.Height + 0.1f, 0);
        });
        return top.AddComponent<Table>(t =>
        {
            t.completeConfettiFX = confetti;
            t.onTerrace = chunk.onTerrace;
            t.bubbleHeight = tableContent.Height + Table.BubbleHeightAboveTop;
            t.simpleBoomBillet = simple;
            t.vipBoomBillet = bonus;
        });
    }

    /// <summary>The table top the chunk builder made, under the content shown once the chunk is bought.</summary>
    private static GameObject? FindTableObject(GameObject chunk) =>
        chunk.FindChild("Content")?.FindChild("Model")?.FindChild(TableObjectName);
}
