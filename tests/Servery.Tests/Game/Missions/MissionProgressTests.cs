/*
 * Makes things happen in a running session and checks how far mission progress moves. Most tests
 * swap in a small hand-made bank before the restaurants start, since the session is built around
 * the bank it finds then. They act inside MissionWorld.Do and read CompletionValue, Completed, the
 * analytics events or the saved store afterwards. FilterBank serves the test of which quests a
 * report reaches, and the wash test takes the same route through DishWorld and the sink.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Missions;
using Servery.Game.Service;
using Servery.Game.Staff;

namespace Servery.Tests.Game.Missions;

public class MissionProgressTests
{
    /// <summary>
    /// A bank whose quests count from the start (no need to show them): for each filtered kind a plain mission and
    /// typed ones about two different subjects.
    /// </summary>
    private static MissionsBank FilterBank(RestaurantData data)
    {
        // Fills in the instance it is given and returns it, so a typed mission keeps the food,
        // chunk or workers set by its initializer. The names must be unique, because the results
        // are later keyed by them.
        MissionData Quest(MissionData m, string name)
        {
            m.name = name;
            m.missionType = MissionData.MissionType.Quest;
            // Far above the largest amount reported here, 3, so no quest completes and the raw
            // progress can be compared.
            m.objectiveValue = 100;
            return m;
        }
        // Single throws when the dish is missing or listed twice, so a changed food bank fails
        // here and not as a puzzling progress value.
        var burger = data.foodBank.foodPlateDatas.Single(d => d.name == "Burger");
        var juice = data.foodBank.foodPlateDatas.Single(d => d.name == "Juice");
        // The hire case picks its chef with the same query, so the worker hired there is the very
        // one hire_chef asks for.
        var chef = data.AllWorkerDatas().OfType<ChiefData>().First();
        var waiter = data.AllWorkerDatas().OfType<WaiterData>().First();
        MissionsGroupData Group(MissionManager.MissionType type, params MissionData[] quests) => new() { missionType = type, questMissions = quests };
        return new MissionsBank
        {
            missionGroupDatas =
            [
                Group(MissionManager.MissionType.Cook_X_Dishes, Quest(new MissionData(), "cook_plain"),
                    Quest(new CookMissionData { food = burger }, "cook_burger"), Quest(new CookMissionData { food = juice }, "cook_juice")),
                Group(MissionManager.MissionType.Serve_X_Dishes, Quest(new MissionData(), "serve_plain"),
                    Quest(new ServeDishesMissionData { food = burger }, "serve_burger"), Quest(new ServeDishesMissionData { food = juice }, "serve_juice")),
                Group(MissionManager.MissionType.Unlock_Specific_Chunk, Quest(new MissionData(), "chunk_plain"),
                    Quest(new UnlockSpecificChunkMissionData { chunkID = 1 }, "chunk_1"), Quest(new UnlockSpecificChunkMissionData { chunkID = 2 }, "chunk_2")),
                Group(MissionManager.MissionType.Hire_X_Waiters, Quest(new MissionData(), "hire_plain"),
                    Quest(new HireWorkerMissionData { workers = [chef] }, "hire_chef"), Quest(new HireWorkerMissionData { workers = [waiter] }, "hire_waiter")),
                Group(MissionManager.MissionType.Upgrade_Waiters_X_Times, Quest(new MissionData(), "staff_plain")),
                Group(MissionManager.MissionType.Unlock_X_Chunks, Quest(new MissionData(), "chunks_plain")),
                Group(MissionManager.MissionType.Serving_X_Tables, Quest(new MissionData(), "tables_plain")),
            ],
        };
    }

    /// <summary>
    /// Each expectation is a list of name=value pairs split by spaces. Three juices at one table,
    /// for example, give 3 to serve_juice but only 1 to tables_plain, while serve_plain is left out
    /// and so must stay at 0.
    /// </summary>
    public static TheoryData<string, string> Reports => new()
    {
        // what happens in the game, and the progress every mission of the bank shows afterwards (others stay at 0)
        { "burger worktop finishes 2", "cook_burger=2" },
        { "table served 3 juices", "serve_juice=3 tables_plain=1" },
        { "avatar buys chunk 1", "chunk_1=1 chunks_plain=1" },
        { "first chef hired", "hire_plain=1 hire_chef=1" },
        { "first chef upgraded", "staff_plain=1" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Plain_cook_serve_and_chunk_missions_never_advance_typed_ones_count_only_their_subject_and_a_plain_hire_counts_any(
        string report, string expected)
    {
        // The bank is replaced in beforeInit, which runs after the world is built but before the
        // restaurants start.
        var w = MissionWorld.Start(beforeInit: t => t.Restaurant(0).data.missionsBank = FilterBank(t.Restaurant(0).data));
        switch (report)
        {
            case "burger worktop finishes 2":
                w.Do(() => w.WorktopOf("Burger").MealPrepared(2));
                break;
            case "table served 3 juices":
                w.Do(() => TableMissionReports.ServedTable(w.Data, w.Dish("Juice"), 3));
                break;
            case "avatar buys chunk 1":
                var chunk = w.Data.chunks.Single(c => c.ID == 1);
                // Gives the avatar enough to pay for the chunk with 50 to spare. The bank has no
                // group for earned money, so this credit can't show up in the progress.
                w.Do(() => w.Money.AddMoney(chunk.priceRemaining + 50, false, true));
                w.AvatarAt(chunk.unlocker!.Transform.Position).RunFor(4f);
                // Confirms that the purchase went through within the 4 seconds, so a wrong
                // progress value below can't be blamed on an unfinished payment.
                Assert.True(chunk.unlocked);
                break;
            case "first chef hired":
                w.Do(() => w.Data.AllWorkerDatas().OfType<ChiefData>().First().Hire());
                break;
            case "first chef upgraded":
                w.Do(() => w.Data.AllWorkerDatas().OfType<ChiefData>().First().Upgrade());
                break;
        }

        // Turns "chunk_1=1 chunks_plain=1" into two entries of 1. The invariant culture keeps the
        // parsing independent of the machine's settings.
        var want = expected.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        var progress = w.Do(() => w.Bank.missionGroupDatas.SelectMany(g => g.questMissions).ToDictionary(m => m.name, m => m.CompletionValue));
        // Walks over the whole bank and not just the expected names, so progress that leaks to
        // another quest fails with that quest's name.
        foreach (var (name, value) in progress) Assert.True(value == want.GetValueOrDefault(name), $"{name}: {value}, expected {want.GetValueOrDefault(name)}");
    }

    /// <summary>
    /// Credits are 300 before showing, then 399.5 and 600.5. A quest that counts only once shown
    /// goes 0, 399.5, 1000, so meeting the objective exactly is enough. The other goes 300, 699.5,
    /// 1300 and passes it.
    /// </summary>
    [Theory]
    [InlineData(true, 700f)]
    [InlineData(false, 1000f)]
    public void A_quest_counting_only_once_shown_loses_earlier_progress_and_completes_on_the_credit_that_crosses_its_objective(
        bool onlyIfDisplayed, float afterShowing)
    {
        var quest = new MissionData
        {
            name = "earn_1000", missionType = MissionData.MissionType.Quest, objectiveValue = 1000, addObjectiveValueOnlyIfDisplayed = onlyIfDisplayed,
        };
        var w = MissionWorld.Start(beforeInit: t => t.Restaurant(0).data.missionsBank = new MissionsBank
        {
            missionGroupDatas = [new MissionsGroupData { missionType = MissionManager.MissionType.Earn_X_Money, questMissions = [quest] }],
        });

        w.Do(() => w.Money.AddMoney(300, false, true));
        w.Do(() => quest.Display());
        w.Do(() => w.Money.AddMoney(399.5f, false, true));
        // Taking 300.5 off the parameter gives the progress before the last credit: 700 − 300.5 =
        // 399.5, and 1000 − 300.5 = 699.5.
        Assert.Equal(afterShowing - 300.5f, w.Do(() => quest.CompletionValue));
        Assert.False(w.Do(() => quest.Completed));

        w.Do(() => w.Money.AddMoney(600.5f, false, true));
        Assert.True(w.Do(() => quest.Completed));
        Assert.Equal(1, w.EventNames.Count(n => n == "Mission:Restaurant_0:QuestMission:earn_1000:Completed"));
        // Progress still lands on a completed mission; it completes nothing again.
        w.Do(() => w.Money.AddMoney(50, false, true));
        Assert.Equal(1, w.EventNames.Count(n => n.EndsWith("earn_1000:Completed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Compares the whole saved store before and after, so a write under any key fails the test,
    /// not just one to a mission's progress.
    /// </summary>
    [Fact]
    public void Reports_to_a_kind_without_a_group_and_money_spent_elsewhere_count_for_nothing()
    {
        var w = MissionWorld.Start();
        var before = w.Store.Snapshot();
        w.Do(() => w.Data.missionManager!.IncreaseMissionCompletionValue(MissionManager.MissionType.Wash_X_Dishes, 5));
        // NaN plus any number is NaN, and NaN never compares as greater or equal. Once added to
        // saved progress it would keep that quest from completing for good.
        w.Do(() => w.Data.missionManager!.IncreaseMissionCompletionValue(MissionManager.MissionType.Earn_X_Money, float.NaN));
        Assert.Equal(before, w.Store.Snapshot());
    }
}

public class WashMissionTests
{
    [Fact]
    public void A_plate_washed_at_the_sink_counts_once_for_a_wash_mission()
    {
        // An objective of 2 with two dirty plates separates counting per plate from counting the
        // stack: one rub must leave the quest at 1 and open, where counting both would complete
        // it.
        var quest = new MissionData { name = "wash_2", missionType = MissionData.MissionType.Quest, objectiveValue = 2 };
        var w = Dishwashing.DishWorld.Start(configure: data => data.missionsBank = new MissionsBank
        {
            missionGroupDatas = [new MissionsGroupData { missionType = MissionManager.MissionType.Wash_X_Dishes, questMissions = [quest] }],
        });
        w.Dirty(w.Stocks[0], 2);
        w.EnterSink();
        Assert.True(w.RubPlate());
        w.RunFor(0.5f);
        Assert.Equal(1f, w.World.Use(() => quest.CompletionValue));
        Assert.False(w.World.Use(() => quest.Completed));
    }
}
