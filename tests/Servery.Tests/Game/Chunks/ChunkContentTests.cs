/*
 * Checks the authored restaurant content against rules of price and space, then checks the objects
 * built from one table chunk. The first three tests read content records without starting a world,
 * while the last starts one and walks the object tree of chunk 2. Positions in the content are
 * flat: the Y of a Vector2 is depth in the room and becomes Z in the scene. Space is measured in
 * two ways, as circles from Reach when tables are compared with each other, and as boxes from
 * Footprint and PadCentre when pads are compared with solid parts.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Tests.Game.Chunks;

public class ChunkContentTests
{
    [Fact]
    public void Every_restaurant_has_twelve_tables_from_free_to_dear_with_fake_places_links_and_other_chunks()
    {
        foreach (var restaurant in TestWorld.DefaultContent.AllRestaurants)
        {
            var tables = restaurant.Chunks.Where(c => c.Type == Chunk.ChunkType.TABLE && !c.OnTerrace).OrderBy(c => c.Id).ToList();
            Assert.True(tables.Count >= 12, restaurant.Name);
            Assert.Equal(0, tables[0].Price);
            Assert.Equal(0, tables[0].LowCostPrice);
            // Starts at the third table because the first is free and a ratio to its price would
            // divide by zero. A step from 160 to 200 is a factor of 1.25 and passes; 160 to 230 is
            // about 1.44 and fails.
            for (int i = 2; i < tables.Count; i++)
            {
                float growth = (float)tables[i].Price / tables[i - 1].Price;
                Assert.InRange(growth, 1.2f, 1.4f);
            }
            Assert.Contains(tables, t => t.Table!.Seats.Any(s => s.Fake));
            Assert.All(tables, t => Assert.True(t.Table!.RealSeatCount >= 1));
            Assert.Contains(restaurant.Chunks, c => c.LinkedChunks.Count > 0);
            Assert.Contains(restaurant.Chunks, c => c.Type == Chunk.ChunkType.CUSTOM_SCENERY);
            Assert.Contains(restaurant.Chunks, c => c.Type == Chunk.ChunkType.SIMPLE);
            // Only tables stand on the terrace, and each restaurant has some behind its terrace door.
            Assert.All(restaurant.Chunks.Where(c => c.OnTerrace), c => Assert.Equal(Chunk.ChunkType.TABLE, c.Type));
            Assert.NotNull(restaurant.Terrace);
            Assert.Contains(restaurant.Chunks, c => c.OnTerrace);
        }
        // The diner's second table costs about three served two-plate tables at the starting dish price of 20.
        var diner = TestWorld.DefaultContent.OldTutorialWc[0];
        Assert.Equal(3 * 2 * 20, diner.Chunks.Single(c => c.Id == 1).Price);
    }

    [Fact]
    public void Tables_do_not_overlap_each_other_and_stay_inside_the_dining_room()
    {
        foreach (var restaurant in TestWorld.DefaultContent.OldTutorial)
        {
            // Each chunk is treated as a circle, so its rotation does not matter. A 1 by 1 table
            // with a seat 0.8 from its centre reaches the larger of 0.8 + 0.25 and 0.71, which is
            // 1.05.
            var footprints = restaurant.Chunks.Select(c => (c.Id, Centre: c.Position, Radius: Reach(c))).ToList();
            foreach (var (id, centre, radius) in footprints)
            {
                Assert.InRange(centre.X - radius, -restaurant.Size.X / 2f, restaurant.Size.X / 2f);
                Assert.InRange(centre.X + radius, -restaurant.Size.X / 2f, restaurant.Size.X / 2f);
                Assert.True(centre.Y + radius <= 11f, $"{restaurant.Name} chunk {id} reaches the pass");
                // Looking only at higher ids compares each pair once and keeps a chunk from being
                // compared with itself; this relies on ids being distinct within a restaurant.
                foreach (var other in footprints.Where(o => o.Id > id))
                    Assert.True(Vector2.Distance(centre, other.Centre) >= radius + other.Radius, $"{restaurant.Name}: chunks {id} and {other.Id} overlap");
            }
        }
    }

    [Fact]
    public void An_avatar_pushed_off_a_newly_opened_chunk_never_lands_on_another_pad()
    {
        // Pushed out of the solid part it stood on, the avatar's centre is one radius from its edge and its collider two.
        const float clearance = 2 * 0.4f;
        foreach (var restaurant in TestWorld.DefaultContent.OldTutorial)
        {
            foreach (var solid in restaurant.Chunks)
            {
                var (solidMin, solidMax) = Box(solid.Position, Footprint(solid), solid.Rotation);
                // A chunk's own pad is left out, and so are pads marked unavailable on awake.
                foreach (var other in restaurant.Chunks.Where(o => o.Id != solid.Id && !o.UnavailableOnAwake))
                {
                    // The pad is a square, so a quarter turn leaves its box unchanged and rotation
                    // 0 will do; the chunk's turn is already in PadCentre.
                    var (padMin, padMax) = Box(PadCentre(other), new Vector2(ChunkBuilder.PadSize), 0);
                    // The gap along each axis, with an overlap, which comes out negative, raised
                    // to zero. Gaps of 0.6 and 0.8 make a distance of 1.0, which clears the 0.8
                    // needed; touching or overlapping boxes give 0.
                    var apart = Vector2.Max(Vector2.Max(padMin - solidMax, solidMin - padMax), Vector2.Zero);
                    Assert.True(apart.Length() > clearance, $"{restaurant.Name}: the pad of chunk {other.Id} is {apart.Length():0.00} m from chunk {solid.Id}");
                }
            }
        }
    }

    private static Vector2 PadCentre(ChunkContent c)
    {
        // The offset is given in the chunk's own frame, so it is turned with the chunk before
        // being added to the position.
        var turned = Vector3.Transform(new Vector3(c.PadOffset.X, 0, c.PadOffset.Y), MathUtil.FromYaw(c.Rotation));
        return c.Position + new Vector2(turned.X, turned.Z);
    }

    /// <summary>An axis-aligned box of a footprint turned by a multiple of 90 degrees.</summary>
    private static (Vector2 Min, Vector2 Max) Box(Vector2 centre, Vector2 size, float rotation)
    {
        // Swaps the sides for turns such as 90, -90 and 270, whose remainder by 180 has a size of
        // 90; 0 and 180 keep them. The degree of slack absorbs rounding.
        if (MathF.Abs(MathF.Abs(rotation) % 180f - 90f) < 1f) size = new Vector2(size.Y, size.X);
        return (centre - size / 2f, centre + size / 2f);
    }

    /// <summary>The solid part: a table's top, a look's base.</summary>
    private static Vector2 Footprint(ChunkContent c) => c.Table != null
        ? c.Table.Size
        : c.Look switch
        {
            ChunkLook.Plant => new Vector2(0.7f, 0.7f),
            ChunkLook.JukeBox => new Vector2(0.9f, 0.6f),
            ChunkLook.Aquarium => new Vector2(1.6f, 0.6f),
            _ => new Vector2(2f, 0.5f),
        };

    /// <summary>How far the table and its chairs reach from the chunk's centre (a chair is about 0.25 m deep).</summary>
    private static float Reach(ChunkContent c) => c.Table == null
        ? 0.5f
        : MathF.Max(c.Table.Seats.Max(s => s.Position.Length()) + 0.25f, c.Table.Size.Length() / 2f);

    [Fact]
    public void Table_chunk_holds_its_table_places_chairs_customer_and_plate_points_and_a_faint_outline()
    {
        var world = TestWorld.New().Start();
        world.Scene.MakeCurrent();
        var chunk = world.Restaurant(0).allChunkParent!.GetComponentsInChildren<Chunk>().Single(c => c.ID == 2);
        var seats = chunk.content!.Table!.Seats;
        // Both kinds of seat must be present, or the chair check in the loop would exercise one
        // branch only.
        Assert.Equal(2, seats.Count(s => s.Fake));

        var table = chunk.GameObject.FindChild("Content")!.FindChild("Model")!.FindChild("Table")!;
        Assert.False(table.GetComponent<BoxCollider>()!.IsTrigger);
        for (int i = 0; i < seats.Count; i++)
        {
            var place = table.FindChild("Place " + i)!;
            // A place exists for a fake seat too, but without a chair.
            Assert.Equal(!seats[i].Fake, place.FindChild("Chair") != null);
            var sitting = place.FindChild("Customer point")!.Transform;
            Assert.Equal(chunk.Transform.TransformPoint(new Vector3(seats[i].Position.X, 0, seats[i].Position.Y)), sitting.Position);
            // Facing the table's centre.
            var toCentre = Vector3.Normalize(MathUtil.Flat(chunk.Transform.Position - sitting.Position));
            // The dot product of two unit vectors is 1 when they point the same way.
            Assert.Equal(1f, Vector3.Dot(sitting.Forward, toCentre), 3);

            var plate = place.FindChild("Plate point")!.Transform.Position;
            Assert.Equal(chunk.content.Table.Height, plate.Y, 3);
            // Compares world-axis distances with the table's unturned Size, so the chunk looked up
            // here must not swap its sides by a quarter turn unless the top is square.
            Assert.True(MathF.Abs(plate.X - chunk.Transform.Position.X) <= chunk.content.Table.Size.X / 2f);
            Assert.True(MathF.Abs(plate.Z - chunk.Transform.Position.Z) <= chunk.content.Table.Size.Y / 2f);
        }
        var ghost = chunk.GameObject.FindChild("Locked")!.FindChild("Ghost")!.GetComponentsInChildren<Shape>();
        Assert.NotEmpty(ghost);
        Assert.All(ghost, s => Assert.True(s.Wireframe));
        // Inactive children are searched as well, so a collider that is merely switched off would
        // still fail the test.
        Assert.Empty(chunk.GameObject.FindChild("Locked")!.GetComponentsInChildren<Collider>(includeInactive: true));
    }
}
