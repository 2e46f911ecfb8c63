namespace Servery.Game.Content;

/// <summary>
/// The rating popup's settings (world.json's optional "rating"): the fewest stars passed on to the game's page, how
/// long "Later" waits, whether a new version asks again, and the page a good rating opens (an http(s) address).
/// </summary>
public sealed record RatingContent(int MinRatingToPublish, int PostPoneTimeInHours, bool AskAgainAfterUpdate, string PageAddress)
{
    public const string DefaultPageAddress = "https://servery.example/rate";

    public static readonly RatingContent Default = new(MinRatingToPublish: 4, PostPoneTimeInHours: 48, AskAgainAfterUpdate: false, DefaultPageAddress);

    public static RatingContent Read(ContentNode node)
    {
        var d = Default;
        string address = node.String("pageAddress", d.PageAddress);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            node.Error("pageAddress", $"expected an http or https address, found \"{address}\"");
            address = d.PageAddress;
        }
        return new RatingContent(
            node.Int("minRatingToPublish", d.MinRatingToPublish, min: 1, max: 5),
            node.Int("postPoneTimeInHours", d.PostPoneTimeInHours, min: 0, max: 24 * 365),
            node.Bool("askAgainAfterUpdate", d.AskAgainAfterUpdate),
            address);
    }
}
