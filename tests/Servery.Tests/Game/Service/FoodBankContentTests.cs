/*
 * Checks how a restaurant's dishes and order-size curve are read from JSON, both from the default
 * content and from small inline documents. The Read helper parses a string, wraps it in a content
 * node and returns the bank together with the collected errors. Bad input is reported through that
 * error list instead of an exception, so the tests look at the count and the text of the errors.
 */
using System.Text.Json;
using Servery.Game.Content;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class FoodBankContentTests
{
    /// <summary>
    /// The two names passed to the reader are the plate stocks a dish may refer to here, so "Cups"
    /// in the cases below is unknown. The root element is cloned because the document is disposed
    /// when this method returns, and an element that still belonged to it could no longer be read.
    /// </summary>
    private static (FoodBankContent Bank, ContentErrors Errors) Read(string json)
    {
        var errors = new ContentErrors();
        using var doc = JsonDocument.Parse(json);
        var root = ContentNode.Root(doc.RootElement.Clone(), "test.json", errors);
        return (FoodBankContent.Read(root, new[] { "Plates", "Pizza_Plates" }), errors);
    }

    [Fact]
    public void The_shipped_restaurants_list_their_dishes_in_worktop_order_at_the_pass()
    {
        var first = TestWorld.DefaultContent.OldTutorialWc[0];
        var dishes = first.FoodBank.Dishes;
        // The comparison is on the whole sequence, so a change in the order of the dishes fails as
        // well as a missing one.
        Assert.Equal(new[] { "Burger", "Broccoli", "Juice" }, dishes.Select(d => d.Name));
        Assert.All(dishes, d => Assert.InRange(d.CounterPosition.Y, 12f, 13.7f));
        Assert.All(TestWorld.DefaultContent.AllRestaurants, r => Assert.NotEmpty(r.FoodBank.Dishes));
        Assert.All(TestWorld.DefaultContent.AllRestaurants, r => Assert.NotEmpty(r.FoodBank.OrderSizeCurve));
    }

    [Fact]
    public void A_dish_takes_its_defaults_from_its_look()
    {
        var (bank, errors) = Read("""{ "dishes": [{ "name": "Pizza", "look": "Pizza", "plateStock": "Pizza_Plates", "counter": { "position": [1, 13] } }] }""");
        Assert.Equal(0, errors.Count);
        // The JSON gives neither a food name, an icon nor a yaw. With no errors reported, these
        // three values must come from the defaults.
        var pizza = bank.Dishes.Single();
        Assert.Equal("Pizza", pizza.FoodName);
        Assert.Equal("pizza", pizza.Icon);
        Assert.Equal(180f, pizza.CounterYaw);
    }

    /// <summary>
    /// Each case breaks one rule and names a piece of text that the report must contain. The
    /// duplicate name is blamed on the second entry, hence "dishes[1]". In the curve cases, 1.5 is
    /// a value above 1, and the points at 0.5 and then 0.2 run backwards.
    /// </summary>
    [Theory]
    [InlineData("""{ "dishes": [{ "name": "Burger", "look": "Sushi", "plateStock": "Plates", "counter": { "position": [0, 13] } }] }""", "look")]
    [InlineData("""{ "dishes": [{ "name": "Burger", "look": "Burger", "plateStock": "Plates" }] }""", "counter")]
    [InlineData("""{ "dishes": [{ "name": "Bur ger", "look": "Burger", "plateStock": "Plates", "counter": { "position": [0, 13] } }] }""", "name")]
    [InlineData("""{ "dishes": [{ "name": "Burger", "look": "Burger", "plateStock": "Cups", "counter": { "position": [0, 13] } }] }""", "names no plate stock")]
    [InlineData("""{ "dishes": [{ "name": "Burger", "look": "Burger", "plateStock": "Plates", "counter": { "position": [0, 13] }, "colour": 1 }] }""", "colour")]
    [InlineData("""{ "dishes": [{ "name": "A", "look": "Burger", "plateStock": "Plates", "counter": { "position": [0, 13] } }, { "name": "A", "look": "Juice", "plateStock": "Plates", "counter": { "position": [2, 13] } }] }""", "dishes[1]")]
    [InlineData("""{ "dishes": [{ "name": "Burger", "look": "Burger", "counter": { "position": [0, 13] } }] }""", "plateStock")]
    [InlineData("""{ "orderSizeCurve": [[0, 0], [0.5, 1.5]] }""", "between 0 and 1")]
    [InlineData("""{ "orderSizeCurve": [[0.5, 0.2], [0.2, 0.4]] }""", "increasing order")]
    public void Broken_dishes_are_reported_with_where_and_what(string json, string mention)
    {
        var (_, errors) = Read(json);
        Assert.NotEqual(0, errors.Count);
        // One matching error is enough, so a case may produce further errors without failing.
        Assert.Contains(errors.All, e => e.ToString().Contains(mention, StringComparison.Ordinal));
    }
}
