namespace Servery.Tests.Desktop;

/// <summary>The real window and the X server's own mouse events, sent by xdotool.</summary>
[Collection(ExecutableCollection.Name)]
public class MouseTapSmokeTests
{
    [XvfbFact(NeedsXdotool = true)]
    public void A_click_whose_press_and_release_arrive_within_one_frame_still_presses_the_button()
    {
        using var work = new TempDataDir();
        string png = work.File("tap.png");

        // The gear's centre at 540 × 960; both button events are sent at once, as a touchpad tap delivers them.
        var run = ServeryProcess.RunUnderXvfbWithXdotool(work.Path,
            "sleep 1.5; xdotool mousemove --window $WID 489 51 mousedown 1 mouseup 1",
            "--data-dir", work.File("data"), "--screenshot", png, "--frames", "300", "--width", "540", "--height", "960");

        Assert.True(run.ExitCode == 0, run.Stderr);
        var image = PngImage.Read(png);
        // The settings card is cream where the floor would show brown: the tap opened the panel.
        var (r, g, b) = image[270, 640];
        Assert.True(r > 235 && g > 225 && b > 200, $"the settings panel is open (pixel {r},{g},{b})");
    }
}
