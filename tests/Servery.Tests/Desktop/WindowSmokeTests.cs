namespace Servery.Tests.Desktop;

/// <summary>The window, under a virtual screen: the game draws something real and saves it where asked.</summary>
[Collection(ExecutableCollection.Name)]
public class WindowSmokeTests
{
    [XvfbFact]
    public void Screenshot_of_the_game_is_a_portrait_png_with_a_real_picture_at_a_relative_path()
    {
        using var work = new TempDataDir();
        string data = work.File("data");

        var run = ServeryProcess.RunUnderXvfb(work.Path, "--data-dir", data, "--screenshot", "shots/game.png", "--frames", "30");

        Assert.True(run.ExitCode == 0, run.Stderr);
        string png = work.File("shots/game.png");
        Assert.True(File.Exists(png), $"no screenshot at {png}: {run.Stderr}");
        var image = PngImage.Read(png);
        Assert.True(image.Height > image.Width, $"portrait by default, got {image.Width}×{image.Height}");
        int colours = image.DistinctColours();
        Assert.True(colours >= 3, $"the picture is more than a flat fill: {colours} colour(s)");
        Assert.Empty(Directory.GetFiles(work.Path, "*.png"));
    }

    /// <summary>Pixels of the game's set that only its close-up shows: the blender's red base, the pot's water and blue flames.</summary>
    public static TheoryData<string, string> CookedGames => new()
    {
        { "juice", "red" },
        { "broccoli", "blue" },
    };

    [XvfbTheory]
    [MemberData(nameof(CookedGames))]
    public void Cook_opens_the_named_game_and_its_close_up_fills_the_middle_of_the_screen(string game, string colour)
    {
        using var work = new TempDataDir();
        string png = work.File(game + ".png");
        // The tutorial keeps the later worktops for later; this player has been taught.
        work.TutorialDone(work.File("data"));

        var run = ServeryProcess.RunUnderXvfb(work.Path, "--data-dir", work.File("data"), "--cook=" + game, "--screenshot", png, "--frames", "150",
            "--width", "540", "--height", "960");

        Assert.True(run.ExitCode == 0, run.Stderr);
        var image = PngImage.Read(png);
        Func<(byte R, byte G, byte B), bool> match = colour == "red"
            ? p => p.R > 150 && p.G < 100 && p.B < 100
            : p => p.B > p.R + 50 && p.B > p.G + 10;
        int count = 0;
        for (int y = image.Height * 2 / 5; y < image.Height * 7 / 10; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (match(image[x, y])) count++;
            }
        }
        Assert.True(count > 2000, $"only {count} {colour} pixels in the middle of the {game} close-up");
    }

    /// <summary>
    /// A small window draws multisampled; a large one copies the 3D view into a texture and draws it back smoothed,
    /// which must keep it the right way up under the UI.
    /// </summary>
    [XvfbTheory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void Sandbox_draws_the_marker_at_plus_x_on_the_right_the_one_at_minus_x_on_the_left_and_the_far_one_at_the_top(int width, int height)
    {
        using var work = new TempDataDir();
        string png = work.File("sandbox.png");

        var run = ServeryProcess.RunUnderXvfb(work.Path, "--sandbox", "--data-dir", work.File("data"), "--screenshot", png, "--frames", "5", "--width", width.ToString(), "--height", height.ToString());

        Assert.True(run.ExitCode == 0, run.Stderr);
        var image = PngImage.Read(png);
        Assert.Equal((width, height), (image.Width, image.Height));
        var (redLeft, redRight) = CountByHalf(image, c => c.R > 120 && c.R > 2.2 * c.G && c.R > 2.2 * c.B);
        var (blueLeft, blueRight) = CountByHalf(image, c => c.B > 120 && c.B > 1.6 * c.G && c.B > 2.2 * c.R);
        Assert.True(redRight > 200 && redLeft < redRight / 10, $"red marker: {redLeft} px left, {redRight} px right");
        Assert.True(blueLeft > 200 && blueRight < blueLeft / 10, $"blue marker: {blueLeft} px left, {blueRight} px right");
        // The far green ball, in the middle column where no green button or icon of the UI lies below it.
        var (greenTop, greenBottom) = CountAboveAndBelow(image, width * 2 / 5, width * 3 / 5, c => c.G > 120 && c.G > 1.4 * c.R && c.G > 1.4 * c.B);
        Assert.True(greenTop > 200 && greenBottom < greenTop / 10, $"far marker: {greenTop} px in the top half, {greenBottom} px in the bottom half");
        Assert.True(image.DistinctColours() > 500, "the sandbox's shapes, texts and panels are all drawn");
    }

    [XvfbFact]
    public void Landscape_window_shows_the_world_across_its_whole_width_not_a_column_between_bars()
    {
        using var work = new TempDataDir();
        string png = work.File("landscape.png");
        // Past the tutorial every table's pad is out, so the sides are full of the restaurant.
        work.TutorialDone(work.File("data"));

        var run = ServeryProcess.RunUnderXvfb(work.Path, "--data-dir", work.File("data"), "--screenshot", png, "--frames", "30", "--width", "1280", "--height", "720");

        Assert.True(run.ExitCode == 0, run.Stderr);
        var image = PngImage.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The 9:16 canvas is 405 px wide in the middle; beside it the restaurant goes on (tables, tags, walls), where a
        // flat bar used to be.
        int columnLeft = (image.Width - image.Height * 9 / 16) / 2;
        Assert.True(Colours(image, 0, columnLeft - 10) > 200, "the world is drawn left of the 9:16 canvas");
        Assert.True(Colours(image, image.Width - columnLeft + 10, image.Width) > 200, "the world is drawn right of the 9:16 canvas");
    }

    private static int Colours(PngImage image, int fromX, int toX)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = fromX; x < toX; x += 2) seen.Add(image[x, y]);
        }
        return seen.Count;
    }

    private static (int Top, int Bottom) CountAboveAndBelow(PngImage image, int fromX, int toX, Func<(byte R, byte G, byte B), bool> match)
    {
        int top = 0, bottom = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = fromX; x < toX; x++)
            {
                if (!match(image[x, y])) continue;
                if (y < image.Height / 2) top++;
                else bottom++;
            }
        }
        return (top, bottom);
    }

    private static (int Left, int Right) CountByHalf(PngImage image, Func<(byte R, byte G, byte B), bool> match)
    {
        int left = 0, right = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (!match(image[x, y])) continue;
                if (x < image.Width / 2) left++;
                else right++;
            }
        }
        return (left, right);
    }
}
