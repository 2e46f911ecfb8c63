/*
 * Opens each game in turn, starts a boost and compares the height of the camera point before,
 * during and after it. The resting position is read once the game has run for a second and serves
 * as the reference for both later checks.
 */
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

/// <summary>What every cooking game shares through the frame, played through each of the four games.</summary>
public class CookingGamesTests
{
    [Theory]
    [InlineData("burger")]
    [InlineData("broccoli")]
    [InlineData("juice")]
    [InlineData("pizza")]
    public void A_boost_lifts_the_camera_point_and_its_end_puts_the_close_up_back_where_it_was(string game)
    {
        var k = new KitchenScene(game: game).OpenGame().RunFor(1f);
        var miniGame = k.Worktop.miniGame!;
        var rest = miniGame.camPoint!.Position;
        miniGame.ShowRV_BoostMode();
        k.RunFor(1.5f);
        Assert.True(miniGame.boostModeActive);
        Assert.Equal(rest.Y + miniGame.boostModeCamPointTargetLocalY, miniGame.camPoint.Position.Y, 3);
        // The boost has already run for 1.5 seconds, so waiting its full duration leaves those 1.5
        // seconds for the camera point to come back down.
        k.RunFor(miniGame.boostModeDuration);
        Assert.False(miniGame.boostModeActive);
        Assert.Equal(rest.Y, miniGame.camPoint.Position.Y, 3);
        Assert.Contains(k.Analytics.Events, e => e.Name == WorktopMiniGame.GameplayStartEventPrefix + miniGame.minigame_Name);
    }
}
