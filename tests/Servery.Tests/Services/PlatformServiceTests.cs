/*
 * Checks the desktop rating page and haptics without starting a browser or needing a device. The
 * review object is built headless or only asked for its launch command, and haptics report their
 * pulses through OnPulse and counters.
 */
using Servery.Engine;

namespace Servery.Tests.Services;

public class PlatformServiceTests
{
    [Fact]
    public void Headless_store_review_only_records_and_calls_back_at_once()
    {
        var review = new DesktopStoreReview(headless: true);
        int done = 0;
        // The callback must have run by the time this returns, as nothing here waits for it.
        review.RequestReview(() => done++);
        Assert.Equal(1, done);
        Assert.Equal(1, review.RequestCount);
        Assert.Equal(DesktopStoreReview.DefaultAddress, review.Address);
    }

    [Fact]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell()
    {
        // The address holds characters that a shell would act on, & and $(), so it must arrive
        // unchanged as a single entry of ArgumentList.
        var info = DesktopStoreReview.OpenerCommand("https://servery.example/rate?x=1&y=$(id)");
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { "https://servery.example/rate?x=1&y=$(id)" }, info.ArgumentList);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd", "cmd.exe" });
    }

    /// <summary>
    /// The cases are a scheme other than web, no scheme at all, and a leading dash that a command
    /// could take for an option. The constructor itself throws.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("servery.example/rate")]
    [InlineData("-a https://x")]
    public void Only_web_addresses_are_accepted_for_the_rating_page(string address) =>
        Assert.Throws<ArgumentException>(() => new DesktopStoreReview(address, headless: true));

    [Fact]
    public void Haptics_are_silent_when_switched_off()
    {
        var haptics = new DesktopHaptics();
        var pulses = new List<HapticKind>();
        haptics.OnPulse = pulses.Add;
        haptics.Pulse(HapticKind.Light);
        // A pulse while off is neither passed on nor counted: Success is pulsed twice below but
        // counts once.
        haptics.Enabled = false;
        haptics.Pulse(HapticKind.Success);
        haptics.Enabled = true;
        haptics.Pulse(HapticKind.Success);

        Assert.Equal(new[] { HapticKind.Light, HapticKind.Success }, pulses);
        Assert.Equal((1, 1), (haptics.LightCount, haptics.SuccessCount));
    }
}
