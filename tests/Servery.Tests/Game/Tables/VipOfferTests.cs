/*
 * Follows a VIP group from the table held for it to the answer its offer gets, and checks what the
 * player sees on the way: signs, edge pointers and camera focus. The tests force a VIP spawn and
 * run until `playerDetectorVIP` is enabled, the sign that the group stands at its points; until
 * then there is no offer to step into. The offer is then opened by walking the avatar into the
 * zone, or by calling `Open` directly where only the result matters. An answer has to release what
 * the offer took, so the later asserts compare with the state before it.
 */
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Tables;

/// <summary>What the player sees of a VIP group: the held table, the way to the zone, and the offer's view of the group.</summary>
public class VipOfferTests
{
    /// <summary>
    /// The answers the offer can get, one theory case each. Only `Watch` earns the seats; the other
    /// two must both end with the group leaving.
    /// </summary>
    public enum WayOut
    {
        Watch,
        NoThanks,
        Esc,
    }

    /// <summary>
    /// Returns while the VIPs are still walking, so a test can look at the held table before the
    /// offer is possible. The floor has a single table, which leaves no doubt about which one the
    /// group holds.
    /// </summary>
    private static FloorWorld GroupWaiting(out Table table)
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f)]);
        var held = w.Tables.Single();
        table = held;
        w.Do(() => w.Customers.forceVIPSpawn = true);
        // The group must exist and hold its table after these two frames, as a caller checks the
        // reserved sign straight away.
        w.Step().Step();
        return w;
    }

    private static EdgePointer ZonePointer(FloorWorld w) => w.Customers.triggerZoneFX!.pointer!;

    [Fact]
    public void A_held_table_says_reserved_and_the_zone_is_pointed_at_while_the_group_waits_there()
    {
        var w = GroupWaiting(out var table);
        Assert.True(table.reservedSign!.Shown);
        Assert.True(table.reservedSign.canvas!.IsVisible);
        // Nobody is at the points yet: nothing to step into.
        Assert.DoesNotContain(ZonePointer(w), EdgePointer.Active(w.Scene));

        w.RunUntil(() => w.Customers.playerDetectorVIP!.Enabled, 20, "the VIPs reach their points");
        w.Step();
        Assert.True(table.reservedSign.Shown);
        // Exactly one pointer may be active, so the held table must not have a pointer of its own
        // beside the zone's.
        var pointer = Assert.Single(EdgePointer.Active(w.Scene));
        Assert.Same(ZonePointer(w), pointer);
        Assert.Equal("VIP", pointer.Label);
        // It points at the zone the avatar has to step into.
        Assert.True(System.Numerics.Vector3.Distance(w.Customers.Transform.Position, pointer.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// All answers share one path up to the open offer and one cleanup after it; only the fate of
    /// the group differs.
    /// </summary>
    [Theory]
    [InlineData(WayOut.Watch)]
    [InlineData(WayOut.NoThanks)]
    [InlineData(WayOut.Esc)]
    public void The_offer_holds_the_camera_on_the_group_until_it_is_answered_and_the_signs_go_with_the_answer(WayOut way)
    {
        var w = GroupWaiting(out var table);
        w.RunUntil(() => w.Customers.playerDetectorVIP!.Enabled, 20, "the VIPs reach their points");
        var rig = w.Scene.Camera;
        // The camera is free before the offer opens, so the null check after the answer shows that
        // the offer's own focus was released.
        Assert.Null(rig.ActiveFocus);

        w.PlaceAvatar(w.Customers.Transform.Position);
        w.RunFor(0.3f);
        var screen = w.Customers.vipScreen!;
        Assert.True(screen.opened);
        var focus = w.Customers.camPointTarget;
        Assert.Same(focus, rig.ActiveFocus);
        Assert.Equal(CustomersManager.OfferCameraOffset, focus.Offset);
        Assert.Equal(CustomersManager.OfferCameraAim, focus.AimOffset);
        Assert.True(focus.Aiming);
        // With the avatar standing in the zone and the offer open, the pointer has done its work
        // and must be gone.
        Assert.DoesNotContain(ZonePointer(w), EdgePointer.Active(w.Scene));

        switch (way)
        {
            case WayOut.Watch: w.World.Tap(screen.watchButton!); break;
            case WayOut.NoThanks: w.World.Tap(screen.noThanksButton!); break;
            default: w.World.Press(InputAction.Back); break;
        }
        // The watched advert runs on real time before it rewards.
        w.RunUntil(() => !screen.opened, 30, "the offer is answered");
        w.Step();
        Assert.False(focus.IsActive);
        Assert.Null(rig.ActiveFocus);
        Assert.Empty(EdgePointer.Active(w.Scene));
        Assert.False(table.reservedSign!.Shown);
        // A watched advert leads to an order at the held table, while a refusal empties the list
        // of active VIPs. The reserved sign must stay off to the end of either path.
        if (way == WayOut.Watch) w.RunUntil(() => table.waitingForServe, 20, "the VIPs sit and order");
        else w.RunUntil(() => w.Customers.customersVIP_Active.Count == 0, 20, "the VIPs leave");
        Assert.False(table.reservedSign.Shown);
    }

    /// <summary>
    /// Two VIP groups exist at once here, one waiting at the points and one already seated, and the
    /// reward may move only the first.
    /// </summary>
    [Fact]
    public void The_reward_seats_only_the_group_at_the_points_and_leaves_seated_terrace_vips_alone()
    {
        var terrace = FloorWorld.TableChunk(1, 6.45f, 7.6f, places: 2) with { OnTerrace = true };
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 2), terrace]);
        var indoor = w.Tables.Single(t => !t.onTerrace);
        var outdoor = w.Tables.Single(t => t.onTerrace);
        // The indoor group goes to the points first.
        w.Do(() =>
        {
            w.Customers.customerSpawnCheckCooldown = 5f;
            w.Customers.forceVIPSpawn = true;
        });
        w.RunUntil(() => w.Customers.playerDetectorVIP!.Enabled, 30, "the indoor VIPs reach their points");
        Assert.All(indoor.customersIn, v => Assert.IsType<CustomerVIP>(v));
        // The terrace opens for a while (as its offer does), and fills with VIPs who go straight to their seats.
        w.Do(() =>
        {
            var chunk = w.Data.chunks.Single(c => c.onTerrace);
            if (!chunk.unlocked) chunk.Unlocking(discret: true, regenerateNavMesh: true);
        });
        w.RunUntil(() => outdoor.customersIn.Count == 2 && outdoor.customersIn.All(c => c.seated), 30, "terrace VIPs sit");
        // A copy of the list, so the later checks follow these same two guests even if the table's
        // own list changes.
        var seated = outdoor.customersIn.ToList();

        // Called directly, so no avatar has to walk and no advert has to run; the offer is opened
        // before its reward is given.
        w.Do(w.Customers.Open);
        w.Do(w.Customers.GetReward);

        Assert.All(seated, v => Assert.True(v.seated));
        Assert.All(seated, v => Assert.Equal(Customer.Directions.CHAIR, v.currentDirection));
        // The reward turns the waiting guests towards their chairs at once, before any frame has
        // run; sitting down takes the time that follows.
        Assert.All(indoor.customersIn, v => Assert.Equal(Customer.Directions.CHAIR, v.currentDirection));
        w.RunUntil(() => indoor.waitingForServe, 20, "the indoor VIPs sit and order");
        // Leaves time for a guest wrongly sent off again to reach a chair and be counted twice.
        w.RunFor(2f);
        Assert.All(seated, v => Assert.True(v.seated));
        // Sent to their chairs again, seated VIPs would sit a second time and the terrace table count four guests.
        Assert.Equal(2, outdoor.slotBusy);
        Assert.Equal(2, indoor.slotBusy);
    }

    /// <summary>
    /// The offer may find the camera in use: it must then open without the view, and its answer
    /// must not release a focus it does not own.
    /// </summary>
    [Fact]
    public void A_view_already_held_by_another_focus_is_not_taken_over_by_the_offer()
    {
        var w = GroupWaiting(out _);
        w.RunUntil(() => w.Customers.playerDetectorVIP!.Enabled, 20, "the VIPs reach their points");
        var closeUp = new CameraFocus { Point = new System.Numerics.Vector3(0, 0, 20) };
        w.Do(() => w.Scene.Camera.Focus(closeUp));
        w.Step();

        w.Do(w.Customers.Open);
        w.Step();
        Assert.Same(closeUp, w.Scene.Camera.ActiveFocus);
        Assert.False(w.Customers.camPointTarget.IsActive);
        w.Do(w.Customers.NoThanks);
        Assert.True(closeUp.IsActive);
    }
}
