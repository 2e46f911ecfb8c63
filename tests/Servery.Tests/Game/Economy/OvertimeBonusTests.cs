/*
 * Runs the two timed bonuses in a full test world and follows their states from RELOADING to
 * AVAILABLE to ACTIVE and back. The start helper first meets the conditions for an offer, tables
 * bought in the store and tables served on the player, and then the tests let simulated time pass.
 * Most checks sit just before and just after a moment when the state should change. Pressing the
 * reward button starts the bonus directly when the use is free, and through the fake adverts
 * otherwise.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Tests.Game.Economy;

/// <summary>The money multiplier and the golden-burger fever: when they are offered, what they cost, what they do.</summary>
public class OvertimeBonusTests
{
    /// <summary>
    /// The bought count goes into the store before the world starts, while the served count belongs
    /// to the live player and can only be set afterwards. The defaults are enough for a money
    /// offer. Passing a store that was used before acts as a restart, with its bought count
    /// overwritten.
    /// </summary>
    private static TestWorld Start(ISettingsStore? store = null, int tablesBought = 3, int tablesServed = 1)
    {
        store ??= new MemorySettingsStore();
        store.SetInt(Chunk.TablesUnlockedCountKey, tablesBought);
        var world = TestWorld.New().WithStore(store).Start();
        world.Use(() => Player.Instance.myServingComponent!.tableData.Value = tablesServed);
        return world;
    }

    private static MoneyMultiplicatorOvertimeManager Money(TestWorld w) => w.Use(() => w.Scene.FindObjectOfType<MoneyMultiplicatorOvertimeManager>()!);
    private static GoldenBurgerFeverOvertimeManager Fever(TestWorld w) => w.Use(() => w.Scene.FindObjectOfType<GoldenBurgerFeverOvertimeManager>()!);
    private static float Factor(TestWorld w) => w.Scene.Services.Get<BonusMoneyMultiplicatorData>().Value;

    [Fact]
    public void The_first_offer_comes_after_five_seconds_is_free_never_expires_and_quadruples_meals()
    {
        var w = Start();
        var money = Money(w);
        // 4.9 s and then 5.1 s bracket the five-second wait.
        w.RunFor(4.9f);
        Assert.Equal(OvertimeBonusManager.State.RELOADING, money.currentState);
        w.RunFor(0.2f);
        Assert.Equal(OvertimeBonusManager.State.AVAILABLE, money.currentState);
        Assert.True(money.freeUseParent!.ActiveSelf);
        Assert.False(money.rewardVideoCooldownParent!.ActiveSelf);
        Assert.Contains(w.Analytics.Events, e => e.Name.Contains(MoneyMultiplicatorOvertimeManager.PlacementName));

        // Far longer than a video offer lasts; that one is gone after about ten seconds in the
        // next test.
        w.RunFor(25f);
        Assert.Equal(OvertimeBonusManager.State.AVAILABLE, money.currentState);

        w.Use(() => { money.ShowReward(); return 0; });
        // A free use asks for no advert, but it is saved as used, so later offers need a video.
        Assert.Empty(w.Ads.Requests);
        Assert.Equal(OvertimeBonusManager.State.ACTIVE, money.currentState);
        Assert.Equal(4f, Factor(w));
        Assert.Equal(1, w.Store.GetInt(MoneyMultiplicatorOvertimeManager.UsedKeyName));
        // The flag reaches every table in the restaurant, inactive ones included, since the search
        // is told to take them in.
        Assert.True(w.Use(() => w.Restaurant(0).GetComponentsInChildren<Table>(true)).All(t => t.onMoneyMultiplicator));

        // 28.95 s of the 30 are left and the text reads "28s", so the seconds are cut, not
        // rounded. Another 29 s passes the end, and both the factor and the table flags must fall
        // back.
        w.RunFor(1.05f);
        Assert.Equal("28s", money.activeCooldownText!.Text);
        w.RunFor(29f);
        Assert.Equal(OvertimeBonusManager.State.RELOADING, money.currentState);
        Assert.Equal(1f, Factor(w));
        Assert.True(w.Use(() => w.Restaurant(0).GetComponentsInChildren<Table>(true)).All(t => !t.onMoneyMultiplicator));
    }

    [Fact]
    public void Later_offers_need_a_video_and_go_after_their_display_time()
    {
        var store = new MemorySettingsStore();
        // A recorded use before the start puts the player past the free offer.
        store.SetInt(MoneyMultiplicatorOvertimeManager.UsedKeyName, 1);
        var w = Start(store);
        var money = Money(w);
        w.RunFor(5.1f);
        Assert.Equal(OvertimeBonusManager.State.AVAILABLE, money.currentState);
        Assert.True(money.rewardVideoCooldownParent!.ActiveSelf);

        // A video closed early leaves the offer as it was.
        w.Ads.Script = FakeAdvertScript.CloseEarly;
        w.Use(() => { money.ShowReward(); return 0; });
        w.Step();
        Assert.Equal(OvertimeBonusManager.State.AVAILABLE, money.currentState);

        // With no video watched to the end, the offer runs out by itself and the factor stays at
        // 1.
        w.RunFor(10f);
        Assert.Equal(OvertimeBonusManager.State.RELOADING, money.currentState);
        Assert.Equal(1f, Factor(w));
        // The next offer comes 30 s after this one went.
        w.RunFor(29.5f);
        Assert.Equal(OvertimeBonusManager.State.RELOADING, money.currentState);
        w.RunFor(1f);
        Assert.Equal(OvertimeBonusManager.State.AVAILABLE, money.currentState);

        w.Ads.Script = FakeAdvertScript.Succeed;
        w.Use(() => { money.ShowReward(); return 0; });
        w.Step();
        Assert.Equal(OvertimeBonusManager.State.ACTIVE, money.currentState);
        // The one closed early and the one watched.
        Assert.Equal(2, w.Ads.Requests.Count(r => r.Placement == MoneyMultiplicatorOvertimeManager.PlacementName && r.Kind == AdvertKind.Rewarded));
    }

    [Theory]
    [InlineData(2, 1)] // too few tables bought in the whole game
    [InlineData(3, 0)] // the avatar has served nobody yet
    public void No_offer_before_the_floor_is_ready(int bought, int served)
    {
        var w = Start(tablesBought: bought, tablesServed: served);
        // 40 s covers the first attempt at 5 s and several retries after it, so a single lucky
        // check cannot hide an offer.
        w.RunFor(40f);
        Assert.Equal(OvertimeBonusManager.State.RELOADING, Money(w).currentState);
    }

    [Fact]
    public void Without_served_tables_the_offer_is_retried_every_ten_seconds()
    {
        var w = Start(tablesServed: 0);
        w.RunFor(5.1f);
        // The attempt at 5 s has just failed, so serving a table now does not bring the offer at
        // once. The next attempt falls at 15 s: at 14.6 s there is still nothing, at 15.2 s the
        // offer is there.
        w.Use(() => Player.Instance.myServingComponent!.tableData.Value = 1);
        w.RunFor(9.5f);
        Assert.Equal(OvertimeBonusManager.State.RELOADING, Money(w).currentState);
        w.RunFor(0.6f);
        Assert.Equal(OvertimeBonusManager.State.AVAILABLE, Money(w).currentState);
    }

    [Fact]
    public void A_second_press_while_the_button_slides_out_does_nothing()
    {
        var w = Start();
        var money = Money(w);
        w.RunFor(5.1f);
        int activations = 0;
        money.onBonusActivate += () => activations++;
        // Two presses fall in the same frame and a third a tenth of a second later. The remaining
        // time must be 29.9 s, because a press that counted again would have set it back to 30.
        w.Use(() => { money.ShowReward(); money.ShowReward(); return 0; });
        w.RunFor(0.1f);
        w.Use(() => { money.ShowReward(); return 0; });
        Assert.Equal(1, activations);
        Assert.Equal(30f - 0.1f, money.activeCooldown, 2);
    }

    [Fact]
    public void A_restart_mid_bonus_loses_it_and_reloads()
    {
        var store = new MemorySettingsStore();
        var w = Start(store);
        w.RunFor(5.1f);
        w.Use(() => { Money(w).ShowReward(); return 0; });
        Assert.Equal(4f, Factor(w));

        // A new world over the same store. The use was saved when the bonus began but the running
        // bonus was not, so the player has neither the factor nor another free offer.
        var again = Start(store);
        again.Step();
        Assert.Equal(OvertimeBonusManager.State.RELOADING, Money(again).currentState);
        Assert.Equal(1f, Factor(again));
        Assert.False(Money(again).FirstUseFree);
    }

    [Fact]
    public void The_fever_fills_the_avatar_with_golden_plates_of_every_dish_and_empties_it_after()
    {
        var w = Start(tablesServed: 2).RunUntilInitiated();
        var fever = Fever(w);
        w.RunFor(20.1f);
        Assert.Equal(OvertimeBonusManager.State.AVAILABLE, fever.currentState);
        w.Use(() => { fever.ShowReward(); return 0; });
        w.Step();

        var stack = w.Use(() => Player.Instance.myServingComponent!);
        int dishes = w.Restaurant(0).data.foodBank.foodPlateDatas.Length;
        Assert.True(w.Use(() => Player.Instance.onGoldenBurgerFever));
        // The avatar carries the per-customer maximum of each dish the restaurant's food bank
        // lists.
        Assert.Equal(dishes * (int)DVR.DISH_PER_CUSTOMER_MAX, w.Use(() => stack.currentFoodInHandCount));
        // Golden indeed: every plate carried is gilded, its pieces all gold.
        var carried = stack.rawListOfMealsInHand.ToList();
        Assert.All(carried, p => Assert.True(p.Golden));
        // Gold here means red at least as strong as green, and green stronger than blue.
        Assert.All(carried.SelectMany(p => p.GameObject.GetComponentsInChildren<Shape>(true)), s => Assert.True(s.Color.R >= s.Color.G && s.Color.G > s.Color.B, $"{s.Color} is not gold"));

        w.RunFor(30f);
        Assert.False(w.Use(() => Player.Instance.onGoldenBurgerFever));
        Assert.Equal(0, w.Use(() => stack.currentFoodInHandCount));
        // Back in the pool the plates lose their gold, so a counter's plate later is an ordinary one.
        Assert.All(carried, p => Assert.False(p.Golden));
        // At least one piece of the first plate must break that order of colours, which shows that
        // its ordinary colours are back and not only the flag cleared.
        var burger = carried[0].GameObject.GetComponentsInChildren<Shape>(true);
        Assert.Contains(burger, s => s.Color.G > s.Color.R || s.Color.B > s.Color.G);
    }

    [Fact]
    public void During_the_fever_an_ordering_tables_bubble_shows_a_golden_burger_that_stands_out_from_the_bubble()
    {
        var w = Start(tablesServed: 2).RunUntilInitiated();
        var fever = Fever(w);
        w.RunFor(20.1f);
        w.Use(() => { fever.ShowReward(); return 0; });
        var tables = w.Use(() => w.Restaurant(0).GetComponentsInChildren<Table>(true));
        Table? ordering = null;
        // Gives up after 1500 steps, which is 25 s at 60 steps a second and so inside the 30 s
        // fever. If no table orders, the test fails on the null check and does not hang.
        for (int i = 0; i < 60 * 25 && ordering == null; i++)
        {
            w.Step();
            ordering = tables.FirstOrDefault(t => t.foodIconAnimation?.Icon == Table.GoldenBurgerIcon);
        }
        Assert.NotNull(ordering);

        // Whatever draws the picture, some visible part of it is gold, not the bubble's own near-white.
        var icon = ordering.foodIconAnimation!.foodIconIMG!;
        // Disabled and inactive images are left out, so a gold picture that nobody can see does
        // not count. The low limit on blue is what rules out near-white.
        var seen = w.Use(() => icon.GameObject.GetComponentsInChildren<UIImage>())
            .Where(i => i.Enabled && i.GameObject.ActiveInHierarchy)
            .Select(i => i.Color)
            .ToList();
        Assert.Contains(seen, c => c.R > 0.7f && c.G > 0.45f && c.B < 0.4f);
    }
}
