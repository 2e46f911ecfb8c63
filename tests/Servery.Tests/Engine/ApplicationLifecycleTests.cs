/*
 * Checks the application's background, resume and quit notifications, and a clock that can be set
 * to start at another moment. Listeners record what they hear, so the tests compare the order and
 * number of calls with the state changes that caused them.
 */
using Servery.Engine;

namespace Servery.Tests.Engine;

public class ApplicationLifecycleTests
{
    [Fact]
    public void Each_change_is_heard_once_and_nothing_follows_a_quit()
    {
        var log = new MemoryLog();
        var app = new ApplicationLifecycle(log);
        var heard = new List<string>();
        app.onBackground += () => heard.Add("background");
        app.onResume += () => heard.Add("resume");
        app.onQuit += () => heard.Add("quit");

        app.Resume();           // not in the background: nothing to come back from
        app.EnterBackground();
        app.EnterBackground();  // the window stays unfocused over many frames
        app.Resume();
        app.Resume();
        app.EnterBackground();
        app.Quit();
        app.Quit();
        // The quit came while in the background, so this would otherwise count as a real return.
        app.Resume();

        Assert.Equal(["background", "resume", "background", "quit"], heard);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_others_from_saving_at_quit()
    {
        var log = new MemoryLog();
        var app = new ApplicationLifecycle(log);
        bool saved = false;
        // Subscribed first on purpose: a plain delegate call would stop at this exception and not
        // reach the saving listener. The error must end up in the log instead.
        app.onQuit += () => throw new InvalidOperationException("boom");
        app.onQuit += () => saved = true;

        app.Quit();

        Assert.True(saved);
        Assert.Contains(log.Lines, l => l.Message.Contains("boom"));
    }

    [Fact]
    public void A_shifted_clock_starts_at_the_chosen_moment_and_runs_on()
    {
        var inner = new ManualTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var start = new DateTimeOffset(2027, 6, 1, 8, 0, 0, TimeSpan.Zero);
        var clock = new ShiftedTimeProvider(inner, start);
        Assert.Equal(start, clock.GetUtcNow());
        // The shifted clock keeps its distance from the inner one, so 90 s there are 90 s here.
        inner.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(start.AddSeconds(90), clock.GetUtcNow());
    }
}
