/*
 * Checks two label components that write into a UIText on the same object. One reads a saved key
 * from the settings store, the other listens to observable values. The tests build an
 * EconomyScene, add the UIText first, set the label's fields in the AddComponent callback and then
 * compare the text. Whether a frame is stepped in between matters, because it separates text
 * written on adding, on a frame and on a change.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

public class TextLabelTests
{
    [Theory]
    [InlineData(LinkTMPWithPlayerPref.Type.Int, "Tables: 7 !")]
    [InlineData(LinkTMPWithPlayerPref.Type.Float, "Tables: 2.5 !")]
    [InlineData(LinkTMPWithPlayerPref.Type.String, "Tables: seven !")]
    public void Saved_key_label_shows_the_value_between_its_texts(LinkTMPWithPlayerPref.Type type, string expected)
    {
        var world = new EconomyScene();
        world.Store.SetInt("count_int", 7);
        world.Store.SetFloat("count_float", 2.5f);
        world.Store.SetString("count_string", "seven");
        var go = world.Scene.CreateObject("label");
        var text = go.AddComponent<UIText>();
        go.AddComponent<LinkTMPWithPlayerPref>(l =>
        {
            l.type = type;
            // Type.Int gives "count_int", so a case finds only the stored value of its own type.
            l.playerPrefName = "count_" + type.ToString().ToLowerInvariant();
            l.before = "Tables: ";
            l.after = " !";
        });

        // No frame was stepped, so the label must have written its text while it was being added.
        Assert.Equal(expected, text.Text);
    }

    [Theory]
    [InlineData(false, "Money 0")]
    [InlineData(true, "Money 12")]
    public void Saved_key_label_follows_the_store_every_frame_only_when_asked(bool updateInUpdate, string expected)
    {
        var world = new EconomyScene();
        var go = world.Scene.CreateObject("label");
        var text = go.AddComponent<UIText>();
        go.AddComponent<LinkTMPWithPlayerPref>(l =>
        {
            l.playerPrefName = "money";
            l.before = "Money ";
            l.updateInUpdate = updateInUpdate;
        });

        // The key is still missing when the label is added, hence "Money 0". The new value reaches
        // the text only if the label reads the store again during the step.
        world.Store.SetInt("money", 12);
        world.Scene.Step(1f / 60f);

        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void Observable_label_waits_for_the_first_change_then_shows_each_value()
    {
        var world = new EconomyScene();
        var total = new FloatData(3f);
        var served = new IntData(1);
        var go = world.Scene.CreateObject("label");
        var text = go.AddComponent<UIText>(t => t.Text = "authored");
        go.AddComponent<LinkTMPWithDataBank>(l =>
        {
            l.floatData = total;
            l.intData = served;
        });
        // Both sources already hold values (3 and 1), yet a frame leaves the authored text alone.
        // Only a change writes.
        world.Scene.Step(1f / 60f);
        Assert.Equal("authored", text.Text);

        // The setter pushes the text at once, without a step. Both sources share one text, so the
        // latest change wins.
        total.Value = 1234.5f;
        Assert.Equal("1234.5", text.Text);
        served.Value = 42;
        Assert.Equal("42", text.Text);
    }
}
