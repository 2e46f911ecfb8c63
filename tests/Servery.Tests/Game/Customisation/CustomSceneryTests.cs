/*
 * Runs the plant spots through a full game world, from stepping on the pad to the saved choice.
 * Tests that need a bought spot call Buy, which fills the wallet, moves the avatar onto a pad,
 * steps until the chunk unlocks and returns the world and its parts as a Spot. They then press
 * panel buttons through World.Use, step the world so effects can play out, and check the panel,
 * both looks and the settings store. A store handed to a new world is what carries a choice across
 * a restart.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Customisation;
using Servery.Game.Economy;
using Servery.Tests.Game.Doors;

namespace Servery.Tests.Game.Customisation;

/// <summary>
/// The diner's two plant spots in the running game: bought on their pads, they move the camera to themselves and offer
/// the classic plant (free) or the golden one (a video on the left spot, 40 on the right one).
/// </summary>
public class CustomSceneryTests
{
    // Chunk 12's pad (front-left plant) and chunk 13's (front-right plant), and a place clear of every pad.
    private static readonly Vector3 LeftPad = new(-11.1f, 0, 1.1f);
    private static readonly Vector3 RightPad = new(11.1f, 0, 1.1f);
    private static readonly Vector3 Clear = new(0, 0, 9f);

    private sealed record Spot(TestWorld World, Chunk Chunk, CustomScenery Scenery, CustomSceneryCanvas Panel, TestAvatar Avatar);

    /// <summary>
    /// Single fails the test if the chunk id is missing or occurs twice, and the cast fails if the
    /// chunk's scenery is of another type.
    /// </summary>
    private static CustomScenery SceneryOf(TestWorld world, int chunkId) =>
        (CustomScenery)world.Restaurant(0).data.chunks.Single(c => c.ID == chunkId).customScenery!;

    /// <summary>Walks onto the pad with enough money and waits until the chunk is bought.</summary>
    private static Spot Buy(int chunkId, float money, ISettingsStore? store = null)
    {
        var builder = TestWorld.New();
        if (store != null) builder.WithStore(store);
        var world = builder.Start().RunUntilInitiated();
        var chunk = world.Restaurant(0).data.chunks.Single(c => c.ID == chunkId);
        var avatar = TestAvatar.Player(world, Clear);
        // The money is added while the avatar still stands clear of the pads, so the wallet is
        // full before the purchase begins.
        world.Use(() => { MoneyManager.Instance.AddMoney(money, false, false); return 0; });
        // Any id but 12 goes to the right pad, so this helper fits chunks 12 and 13 only.
        avatar.Teleport(chunkId == 12 ? LeftPad : RightPad);
        // Steps until the purchase completes; the cap of 600 ends the loop if the chunk stays
        // locked, and the assertion then reports it.
        for (int i = 0; i < 600 && !chunk.unlocked; i++) world.Step();
        Assert.True(chunk.unlocked);
        var panel = world.Use(() => world.Scene.FindObjectOfType<CustomSceneryCanvas>()!);
        return new Spot(world, chunk, SceneryOf(world, chunkId), panel, avatar);
    }

    private static bool Shows(Scenery? look) => look!.GameObject.ActiveSelf;

    [Fact]
    public void Buying_a_spot_moves_the_camera_to_it_and_previews_the_VIP_look_first_with_the_right_card_selected()
    {
        var fresh = TestWorld.New().Start().RunUntilInitiated();
        var before = SceneryOf(fresh, 12);
        Assert.True(Shows(before.commonScenery));
        Assert.False(Shows(before.VIP_Scenery));

        var s = Buy(12, 1000);
        Assert.True(s.Panel.opened);
        Assert.Same(s.Scenery, s.Panel.activeCustomScenery);
        Assert.True(s.Panel.rightButton!.selected);
        Assert.False(s.Panel.leftButton!.selected);
        Assert.True(Shows(s.Scenery.VIP_Scenery));
        Assert.False(Shows(s.Scenery.commonScenery));
        Assert.Same(s.Scenery.camPointTarget, s.World.Scene.Camera.ActiveFocus);
        Assert.True(s.Panel.rightButton.rvButtonGO!.ActiveSelf);
        Assert.True(s.Panel.leftButton.freeButtonGO!.ActiveSelf);
        Assert.Contains(s.World.Analytics.Events, e => e.Name == "RV:CustomScenery:USA_Old_12_GoldenPlant:Impression");

        // Pressing the left card previews the classic plant; nothing is saved until a buy button is pressed.
        s.World.Use(() => s.Panel.leftButton.previewButton!.Click());
        Assert.True(Shows(s.Scenery.commonScenery));
        Assert.False(Shows(s.Scenery.VIP_Scenery));
        Assert.True(s.Panel.leftButton.selected);
        Assert.False(s.Panel.rightButton.selected);
        Assert.False(s.World.Store.HasKey(s.Scenery.Key));
    }

    [Fact]
    public void Picking_the_VIP_look_saves_it_and_a_restart_shows_it_again()
    {
        // Both worlds of this test share this store, so the second one sees what the first saved.
        var store = new MemorySettingsStore();
        var s = Buy(12, 1000, store);
        var panel = s.Panel;

        // A video that is not watched to the end buys nothing and leaves the panel as it was.
        s.World.Ads.Script = FakeAdvertScript.CloseEarly;
        s.World.Use(() => panel.rightButton!.rvButtonGO!.GetComponent<UIButton>()!.Click());
        Assert.True(panel.opened);
        Assert.False(store.HasKey(s.Scenery.Key));

        // The same button is pressed again, so only the advert's outcome differs between the
        // refused and the granted look.
        s.World.Ads.Script = FakeAdvertScript.Succeed;
        s.World.Use(() => panel.rightButton!.rvButtonGO!.GetComponent<UIButton>()!.Click());
        s.World.RunFor(0.5f);
        Assert.False(panel.opened);
        // State 2 is the VIP look, and the literal key pins the name under which a saved choice is
        // found again.
        Assert.Equal(2, store.GetInt("CustomScenery_USA_Old_wc_12_State"));
        Assert.Null(s.World.Scene.Camera.ActiveFocus);
        Assert.Contains(s.World.Analytics.Events, e => e.Name == "Customization:CustomScenery:USA_Old_12_GoldenPlant_Selected");

        var again = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        var spot = SceneryOf(again, 12);
        Assert.True(Shows(spot.VIP_Scenery));
        Assert.False(Shows(spot.commonScenery));
    }

    /// <summary>
    /// State 1 gives the common look and 2 the VIP look; 7 matches neither, so both comparisons
    /// expect false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void A_saved_state_shows_its_look_and_an_unknown_one_shows_none(int state, bool common)
    {
        var store = new MemorySettingsStore();
        // Written before the world starts, because the look is picked from the store during
        // start-up.
        store.SetInt("CustomScenery_USA_Old_wc_13_State", state);
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        var spot = SceneryOf(world, 13);
        Assert.Equal(common, Shows(spot.commonScenery));
        Assert.Equal(state == 2, Shows(spot.VIP_Scenery));
    }

    /// <summary>
    /// Both sums cover the spot's 300: 330 leaves 30, too little for the 40, while 400 leaves 100,
    /// so 60 remain after the golden plant.
    /// </summary>
    [Theory]
    [InlineData(330f, false)]
    [InlineData(400f, true)]
    public void The_golden_look_for_money_charges_its_price_and_is_refused_when_the_wallet_is_short(float money, bool bought)
    {
        // The right spot costs 300; what is left after it pays for the golden plant (40) or not.
        var s = Buy(13, money);
        var panel = s.Panel;
        // Read after the spot was paid for, so the comparison below sees the plant's price alone.
        float wallet = s.World.Use(() => MoneyManager.Instance.Money);
        Assert.True(panel.rightButton!.currencyButtonGO!.ActiveSelf);
        Assert.Equal("40", panel.rightButton.currencyPriceValueText!.Text);

        s.World.Use(() => panel.rightButton.currencyButtonGO.GetComponent<UIButton>()!.Click());
        s.World.RunFor(0.2f);

        Assert.Equal(!bought, panel.opened);
        Assert.Equal(bought ? wallet - 40 : wallet, s.World.Use(() => MoneyManager.Instance.Money));
        // A refused buy must read back as 0, not as the VIP look that was merely previewed.
        Assert.Equal(bought ? 2 : 0, s.World.Store.GetInt(s.Scenery.Key));
    }

    [Fact]
    public void Esc_closes_the_panel_without_a_choice_puts_the_classic_look_back_and_hands_the_camera_back()
    {
        var s = Buy(12, 1000);
        // The preview is on the VIP look here, so seeing the classic one after closing proves that
        // closing undid it.
        Assert.True(Shows(s.Scenery.VIP_Scenery));
        Assert.False(s.World.Use(() => Servery.Game.Service.Player.Instance.joystickController!.active));

        // The key is held for one step and then released, so the panel gets a single press, with
        // 0.3 s to finish closing.
        s.World.Scene.Input.SetAction(InputAction.Back, true);
        s.World.Step();
        s.World.Scene.Input.SetAction(InputAction.Back, false);
        s.World.RunFor(0.3f);

        Assert.False(s.Panel.opened);
        Assert.True(Shows(s.Scenery.commonScenery));
        Assert.False(Shows(s.Scenery.VIP_Scenery));
        Assert.False(s.World.Store.HasKey(s.Scenery.Key));
        Assert.Null(s.World.Scene.Camera.ActiveFocus);
        Assert.True(s.World.Use(() => Servery.Game.Service.Player.Instance.joystickController!.active));
    }
}
