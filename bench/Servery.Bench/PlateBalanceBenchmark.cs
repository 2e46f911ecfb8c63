using System.Globalization;
using Servery.Engine;
using Servery.Game;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.Dishwashing;
using Servery.Game.Service;
using Servery.Tests.Game.Tables;

namespace Servery.Bench;

/// <summary>
/// The balance of the variant with dish cleaning in the first restaurant: a quarter of an hour of service per case,
/// the automatic server serving and going to wash at the sink with the keys, for several plate counts per stock and
/// with a dishwasher of several levels. Prints the service (tables and plates a minute), how long some table waited
/// for a dish that could not come without washing (starved), the avatar's trips to the sink and their plates, the
/// share of its time spent washing (walk included), and what the dishwasher washed. The default variant, without
/// washing, is the first line, for the pace of service.
/// </summary>
public sealed class PlateBalanceBenchmark : IBenchmark
{
    private const float Frame = 1f / 30f;
    private const float Minutes = 15f;

    public string Name => "plates";

    public string Description => "dish cleaning balance: plates per stock against waits for plates and trips to the sink, with and without a dishwasher";

    /// <summary>One case: the floor, who cooks, the plates of every stock, when the avatar goes to wash, the dishwasher's level (below 0: none).</summary>
    private sealed record Case(string Floor, int Tables, int Served, bool Staff, int Plates, int WashAt, int DishwasherLevel, bool Cleaning = true);

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var content = GameSession.LoadContent(BenchSession.ContentDirectory);
        var first = content.OldTutorial[0];
        var plates = first.Dishwashing?.Plates;
        output.WriteLine(string.Create(c, $"plates: {first.Name}; the content gives {plates?.BaseValue} plates per stock + {plates?.ValuePerLevel} a level; {Minutes} min of service per case at 1/30 s frames"));
        output.WriteLine("  case                                        tables/min  plates/min  starved  sink trips/min  plates/trip  washing  dishwasher plates/min");
        // Early: four tables, orders of one to three plates, the avatar cooks (the counters are topped up from the
        // stocks) and washes. Full floor: every table, orders up to four or five plates, three chefs and a waiter.
        Case[] cases =
        [
            new("early, no washing", 4, 20, false, 0, 0, -1, Cleaning: false),
            new("early", 4, 20, false, 4, 4, -1),
            new("early", 4, 20, false, 6, 5, -1),
            new("early", 4, 20, false, 8, 6, -1),
            new("early", 4, 20, false, 12, 8, -1),
            new("full floor, no washing", 12, 400, true, 0, 0, -1, Cleaning: false),
            new("full floor", 12, 400, true, 8, 8, -1),
            new("full floor", 12, 400, true, 12, 10, -1),
            new("full floor", 12, 400, true, 16, 12, -1),
            new("full floor", 12, 400, true, 12, 10, 0),
            new("full floor", 12, 400, true, 12, 10, 3),
            new("full floor", 12, 400, true, 16, 12, 9),
        ];
        foreach (var k in cases) Play(output, content, k);
    }

    private static void Play(TextWriter output, GameContent content, Case k)
    {
        // Each variant plays its own set of the same restaurants, with its own saved keys.
        var played = k.Cleaning ? content.OldTutorial[0] : content.OldTutorialWc[0];
        var store = CleaningSession.Floor(played, k.Tables, k.Served, k.Staff, k.DishwasherLevel);
        var scene = CleaningSession.Create(content, store, k.Cleaning ? k.Plates : null, k.Cleaning);
        var data = RestaurantTransitionManager.Instance.ActiveRestaurantData;
        var server = new AutoServer(scene, data, Player.Instance)
        {
            washAt = k.WashAt,
            cookedDishes = k.Staff ? Array.Empty<string>() : null,
        };
        int platesServed = 0;
        foreach (var chunk in data.chunks)
        {
            if (chunk.table is Table t) t.onCompletelyServed += () => platesServed += t.customerWantedFoodNumber;
        }
        int frames = (int)(Minutes * 60f / Frame);
        for (int i = 0; i < frames; i++)
        {
            server.Step(Frame);
            scene.Step(Frame);
        }
        int byDishwasher = 0;
        foreach (var d in data.dishwasherIADatas)
        {
            if (d.dishwasherInstance is DishwasherIA worker) byDishwasher += worker.PlatesWashed;
        }
        var c = CultureInfo.InvariantCulture;
        string label = !k.Cleaning ? k.Floor
            : string.Create(c, $"{k.Floor}, {k.Plates} plates, wash at {k.WashAt}{(k.DishwasherLevel < 0 ? "" : $", dishwasher lv {k.DishwasherLevel + 1}")}");
        double perTrip = server.sinkTrips == 0 ? 0 : (double)server.platesWashed / server.sinkTrips;
        output.WriteLine(string.Create(c,
            $"  {label,-43} {server.tablesServed / Minutes,10:0.0}  {platesServed / Minutes,10:0.0}  {100 * server.starvedSeconds / (Minutes * 60),6:0.0}%  {server.sinkTrips / Minutes,14:0.00}  {perTrip,11:0.0}  {100 * server.secondsWashing / (Minutes * 60),6:0.0}%  {byDishwasher / Minutes,21:0.0}"));
    }
}
