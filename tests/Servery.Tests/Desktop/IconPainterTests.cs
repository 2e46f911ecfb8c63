/*
 * Checks IconPainter.Has against the names in IconNames.Painted and against the icons that
 * upgrades in the shipped content use, reporting a missing one by name.
 */
using Servery.Desktop.Rendering;
using Servery.Game.UI;
using Servery.Tests.Game;

namespace Servery.Tests.Desktop;

public class IconPainterTests
{
    [Fact]
    public void The_painter_draws_every_icon_content_is_checked_against()
    {
        var painter = new IconPainter();
        Assert.All(IconNames.Painted, name => Assert.True(painter.Has(name), $"IconNames lists '{name}', which nothing paints"));
    }

    [Fact]
    public void Every_icon_the_shipped_content_names_is_painted()
    {
        var painter = new IconPainter();
        var content = TestWorld.DefaultContent;
        var named = content.OldTutorial.Concat(content.OldTutorialWc).Concat(content.NewTutorial)
            .SelectMany(r => r.Upgrades).Select(u => u.Icon).Where(i => i.Length > 0).Distinct().ToList();
        // Assert.All passes on an empty list, so without this line content naming no icons would
        // pass unnoticed.
        Assert.NotEmpty(named);
        Assert.All(named, icon => Assert.True(painter.Has(icon), $"no icon named '{icon}'"));
    }
}
