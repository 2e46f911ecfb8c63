/*
 * Checks that money and what it buys reach the store in the same commit, for a table paid step by
 * step, an upgrade shared by several restaurants, and plain earnings. A recording store wraps a
 * memory store and keeps a full copy of the data after each commit. Each test gets its world
 * ready, clears the recorded copies, performs one action and then inspects the copies it produced.
 * Clearing must come after the setup, which writes to the store too.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Tests.Game.Chunks;

namespace Servery.Tests.Game.Economy;

/// <summary>
/// A purchase is one saved change. The store below keeps what a file would hold after each commit; a kill can only
/// ever leave one of those states behind, so every one of them must add up: no money gone without what it bought.
/// </summary>
public class PurchaseCommitTests
{
    [Fact]
    public void Paying_for_a_table_commits_the_money_and_the_price_left_together_at_every_step()
    {
        var store = new CommitRecordingStore();
        var w = ChunkWorld.Start(store).Give(10_000);
        var chunk = w.Chunk(8);
        // Read before paying, because the remaining price shrinks with each step.
        int price = chunk.priceRemaining;
        int tablesBefore = w.TablesUnlockedCount;
        store.Commits.Clear();

        w.StandOn(chunk).Steps(400);

        Assert.True(chunk.unlocked);
        Assert.True(store.Commits.Count > 50, "the drain paid in many steps");
        string remainingKey = Chunk.PriceRemainingKey(ChunkWorld.Usa, 8);
        foreach (var file in store.Commits)
        {
            float money = file.GetFloat(MoneyManager.MoneyKey);
            int remaining = file.GetInt(remainingKey);
            // What left the wallet must equal what came off the price. With a price of 100 and 70
            // remaining, the wallet must hold 9970, and 9970 + 30 is 10,000 again.
            Assert.Equal(10_000f, money + (price - remaining));
            // The count of tables may rise only in a commit where the remaining price is 0, never
            // one commit earlier or later.
            Assert.Equal(remaining == 0 ? tablesBefore + 1 : tablesBefore, file.GetInt(Chunk.TablesUnlockedCountKey));
        }
        Assert.Equal(0, store.Commits[^1].GetInt(remainingKey));
    }

    [Fact]
    public void Buying_an_upgrade_commits_the_money_and_every_level_it_bought_together()
    {
        var store = new CommitRecordingStore();
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated().Step();
        // The lines below reach the manager through its static instance without going through the
        // world's Use, so this scene is made the current one first.
        world.Scene.MakeCurrent();
        MoneyManager.Instance.AddMoney(5_000f, false, true);
        var panel = world.Scene.FindObjectOfType<UpgradesUI>(includeInactive: true)!;
        // The button sits on the parent of its notification mark. The panel is opened by a real
        // click and given half a second before its slots are read.
        Assert.True(panel.buttonNotif!.Parent!.GetComponent<Servery.Engine.UIButton>()!.Click());
        world.RunFor(0.5f);
        var canvas = panel.restaurantUpgradesManager!;
        var restaurants = world.Transitions.restaurantManagers;
        var waiterSpeed = canvas.myUpgradeSlots.First(s => s.myUpgradeData?.is_general_for_all_restaurant == true);
        // The copies of a general upgrade are matched by title, and each has its own saved level
        // under its own key.
        var levelKeys = restaurants.SelectMany(r => r.data.allUpgradeDatas)
            .Where(u => u.upgrade_title == waiterSpeed.myUpgradeData!.upgrade_title).Select(u => u.PrefKey).ToList();
        Assert.True(levelKeys.Count > 1, "a general upgrade has a copy in every restaurant");
        // Read before buying, while the level is still the one being paid for.
        int cost = waiterSpeed.myUpgradeData!.GetCurrentPrice();
        store.Commits.Clear();

        waiterSpeed.UpgradeByMoney();

        // A single commit, although several levels and the wallet change: a second one would mean
        // a state where only part of the purchase was saved.
        var file = Assert.Single(store.Commits);
        Assert.Equal(5_000f - cost, file.GetFloat(MoneyManager.MoneyKey));
        Assert.All(levelKeys, key => Assert.Equal(1, file.GetInt(key)));
    }

    [Fact]
    public void Earning_commits_the_wallet_and_the_total_earned_together()
    {
        var store = new CommitRecordingStore();
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        store.Commits.Clear();

        world.Use(() =>
        {
            MoneyManager.Instance.AddMoney(40f, false, true);
            MoneyManager.Instance.AddMoney(2f, false, true);
            return 0;
        });

        // One commit per gain, holding 40 and 40, then 42 and 42. Wallet and total are equal only
        // because nothing has been spent in this new store.
        Assert.Equal(2, store.Commits.Count);
        Assert.All(store.Commits, f => Assert.Equal(f.GetFloat(MoneyManager.TotalMoneyKey), f.GetFloat(MoneyManager.MoneyKey)));
    }

    /// <summary>
    /// A memory store that records the file a kill would leave after each commit: a write outside a batch commits on
    /// its own, a batch commits whole when its outermost end is reached.
    /// </summary>
    private sealed class CommitRecordingStore : ISettingsStore
    {
        private readonly MemorySettingsStore live = new();
        private int depth;
        private bool dirty;

        public List<MemorySettingsStore> Commits { get; } = new();

        public int GetInt(string key, int defaultValue = 0) => live.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => live.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => live.GetString(key, defaultValue);
        public bool HasKey(string key) => live.HasKey(key);
        public bool TryGetValue(string key, out SettingValue value) => live.TryGetValue(key, out value);
        public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => live.Snapshot();
        /// <summary>
        /// Does nothing, since a copy is already recorded at each commit.
        /// </summary>
        public void Save() { }

        public void SetInt(string key, int value) => Changed(() => live.SetInt(key, value));
        public void SetFloat(string key, float value) => Changed(() => live.SetFloat(key, value));
        public void SetString(string key, string value) => Changed(() => live.SetString(key, value));
        public void DeleteKey(string key) => Changed(() => live.DeleteKey(key));
        public void DeleteAll() => Changed(live.DeleteAll);

        public void BeginBatch() => depth++;

        /// <summary>
        /// Only the outermost end commits: begin, begin, write, end, end records one copy at the
        /// last end. A batch without writes records none. Begins and ends must pair up, because an
        /// extra end takes the depth below 0 and single writes then stop committing.
        /// </summary>
        public void EndBatch()
        {
            if (--depth == 0 && dirty) Commit();
        }

        /// <summary>
        /// The change is applied before the commit, so the copy contains it. Writing a value equal
        /// to the old one counts as a change too.
        /// </summary>
        private void Changed(Action change)
        {
            change();
            dirty = true;
            if (depth == 0) Commit();
        }

        /// <summary>
        /// Copies entry by entry into a new store, keeping each value's kind, so later writes to
        /// the live store cannot alter a recorded state.
        /// </summary>
        private void Commit()
        {
            dirty = false;
            var file = new MemorySettingsStore();
            foreach (var (key, v) in live.Snapshot())
            {
                if (v.Kind == SettingKind.Int) file.SetInt(key, (int)v.IntValue);
                else if (v.Kind == SettingKind.Float) file.SetFloat(key, (float)v.FloatValue);
                else file.SetString(key, v.StringValue);
            }
            Commits.Add(file);
        }
    }
}
