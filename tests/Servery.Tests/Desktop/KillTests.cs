using System.Diagnostics;
using Servery.Tests.Game;
using Xunit.Abstractions;

namespace Servery.Tests.Desktop;

/// <summary>
/// The game, played by its automatic player, killed without warning at random moments, again and again on one data
/// folder. What another program read from the file while the game ran had been committed, so the game took it as
/// saved: after each kill the file must pass SQLite's integrity check, still hold every such value, none of them gone
/// back (money earned, tables paid for, customers served), and the money must add up with what it bought.
/// </summary>
[Collection(ExecutableCollection.Name)]
public class KillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_game_killed_at_random_moments_keeps_a_whole_file_and_every_value_it_saved() => KillRepeatedly(kills: 4, seed: 19);

    [Fact]
    [Trait("Category", "Long")]
    public void A_game_killed_forty_times_keeps_a_whole_file_and_every_value_it_saved() => KillRepeatedly(kills: 40, seed: 2026);

    private void KillRepeatedly(int kills, int seed)
    {
        using var data = new TempDataDir();
        var db = data.File("settings.db");
        var random = new Random(seed);
        var watch = Stopwatch.StartNew();
        Dictionary<string, double?>? acknowledged = null;
        Dictionary<string, double>? firstPrices = null;
        int reads = 0, killsDuringStart = 0;

        for (int k = 0; k < kills; k++)
        {
            var stderr = new System.Text.StringBuilder();
            using var game = ServeryProcess.StartInBackground(stderr, "--headless", "--seconds", "100000", "--autoplay", "--data-dir", data.Path);
            if (k == 0)
            {
                // The first start prices every chunk before anything can be bought: the prices the money must add up to.
                acknowledged = SavedFile.WaitForKey(db, "ActiveRestaurantID", game);
                firstPrices = acknowledged.Where(p => IsChunkPrice(p.Key)).ToDictionary(p => p.Key, p => p.Value!.Value);
                Assert.Equal(acknowledged.GetValueOrDefault("totalvaluemoney") ?? 0, acknowledged.GetValueOrDefault("valuemoney") ?? 0);
            }

            // A random while of play, at start-up or well into it, reading what is saved as it goes; then the kill.
            double? playedBefore = acknowledged?.GetValueOrDefault("player_playtime_seconds");
            var killAt = DateTime.UtcNow.AddMilliseconds(random.Next(150, 4000));
            while (DateTime.UtcNow < killAt && !game.HasExited)
            {
                if (SavedFile.Read(db) is { } now)
                {
                    CheckNothingLostOrGoneBack(acknowledged, now, $"kill {k}, while playing");
                    acknowledged = now;
                    reads++;
                }
                Thread.Sleep(random.Next(10, 120));
            }
            Assert.False(game.HasExited, $"kill {k}: the game ended by itself with exit code {(game.HasExited ? game.ExitCode : 0)}: {stderr}");
            // Play time is saved about once a second of play: unchanged, this run was killed before it really played.
            if (acknowledged?.GetValueOrDefault("player_playtime_seconds") == playedBefore) killsDuringStart++;
            game.Kill();
            game.WaitForExit();

            Assert.Equal("ok", SavedFile.IntegrityCheck(db));
            var after = SavedFile.Read(db);
            Assert.NotNull(after);
            CheckNothingLostOrGoneBack(acknowledged, after, $"kill {k}, after");
            CheckMoneyAddsUp(after, firstPrices!, $"kill {k}");
            acknowledged = after;
        }

        var final = acknowledged!;
        double earned = final.GetValueOrDefault("totalvaluemoney") ?? 0;
        int tablesBought = firstPrices!.Count(p => p.Value > 0 && final[p.Key] == 0);
        output.WriteLine($"{kills} kills in {watch.Elapsed.TotalSeconds:F0} s ({killsDuringStart} before a second of play was saved), {reads} reads of the file while playing; " +
                         $"in the end {earned:F0} earned, {tablesBought} tables bought, {final.GetValueOrDefault("CustomerServedCount") ?? 0} customers served.");
        Assert.True(earned > 0, "the automatic player earned money across the runs");
    }

    private static bool IsChunkPrice(string key) => key.Contains("_Chunk_", StringComparison.Ordinal) && key.EndsWith("_Money_Remaining", StringComparison.Ordinal);

    /// <summary>Every key saved before is still there; what only grows has not shrunk and what only shrinks has not grown.</summary>
    private static void CheckNothingLostOrGoneBack(Dictionary<string, double?>? before, Dictionary<string, double?> after, string when)
    {
        if (before == null) return;
        foreach (var (key, was) in before)
        {
            Assert.True(after.TryGetValue(key, out var now), $"{when}: '{key}' was saved and is gone");
            if (was is not double w || now is not double n) continue;
            if (IsChunkPrice(key))
                Assert.True(n <= w, $"{when}: '{key}' went back from {w} to {n}");
            else if (key is "totalvaluemoney" or "CustomerServedCount" or "TablesUnlockedCount" or "MealsServedCountData_Value" or "player_playtime_seconds"
                     || key.StartsWith("Upgrade_", StringComparison.Ordinal) || (key.StartsWith("Restaurant_", StringComparison.Ordinal) && key.EndsWith("_Unlocked", StringComparison.Ordinal)))
                Assert.True(n >= w, $"{when}: '{key}' went back from {w} to {n}");
        }
    }

    /// <summary>
    /// The money spent (all ever earned less the wallet) went into tables: never more than they received (money lost
    /// without what it bought), never less than the tables that can only be paid for took (a table without its
    /// money). A chunk linked to another may also open free with it, so it counts only on the first side.
    /// </summary>
    private static void CheckMoneyAddsUp(Dictionary<string, double?> file, Dictionary<string, double> firstPrices, string when)
    {
        double spent = (file.GetValueOrDefault("totalvaluemoney") ?? 0) - (file.GetValueOrDefault("valuemoney") ?? 0);
        double Paid(bool linked) => firstPrices.Where(p => LinkedChunkKeys.Contains(p.Key) == linked)
            .Sum(p => p.Value - (file.GetValueOrDefault(p.Key) ?? p.Value));
        double paidOnlyByPad = Paid(linked: false), paidLinked = Paid(linked: true);
        Assert.True(spent <= paidOnlyByPad + paidLinked + 0.5 && paidOnlyByPad <= spent + 0.5,
            $"{when}: spent {spent}, paid into tables {paidOnlyByPad} (+ {paidLinked} into linked ones)");
    }

    /// <summary>The saved price keys of chunks that open together with another one, from the shipped content.</summary>
    private static readonly HashSet<string> LinkedChunkKeys = TestWorld.DefaultContent.OldTutorial
        .Concat(TestWorld.DefaultContent.OldTutorialWc).Concat(TestWorld.DefaultContent.NewTutorial)
        .SelectMany(r => r.Chunks.SelectMany(c => c.LinkedChunks).Select(id => Servery.Game.Core.Chunk.PriceRemainingKey(r.RestaurantPrefName, id)))
        .ToHashSet(StringComparer.Ordinal);
}
