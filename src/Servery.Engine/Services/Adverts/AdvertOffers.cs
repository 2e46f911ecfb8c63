namespace Servery.Engine;

/// <summary>
/// What the player gets for watching, in their words, by placement. The game states an offer just before it asks for
/// the advert, and the overlay reads it back, so the player never sees a placement id.
/// </summary>
public sealed class AdvertOffers
{
    /// <summary>Shown when nothing stated the reward of a placement.</summary>
    public const string UnknownReward = "A bonus for watching";

    /// <summary>What an interstitial gives: nothing but the way back to the game.</summary>
    public const string InterstitialText = "A short break; the game goes on after it";

    private readonly Dictionary<string, string> rewards = new(StringComparer.Ordinal);

    /// <summary>The reward a placement gives from now on; an empty text forgets it.</summary>
    public void Describe(string placement, string reward)
    {
        ArgumentNullException.ThrowIfNull(placement);
        if (string.IsNullOrWhiteSpace(reward)) rewards.Remove(placement);
        else rewards[placement] = reward;
    }

    /// <summary>The text the overlay shows for an advert of that kind and placement.</summary>
    public string TextFor(AdvertKind kind, string? placement)
    {
        if (kind == AdvertKind.Interstitial) return InterstitialText;
        return placement != null && rewards.TryGetValue(placement, out var text) ? text : UnknownReward;
    }

    /// <summary>The scene's offers, installed on first use so every caller shares one.</summary>
    public static AdvertOffers Of(Scene scene)
    {
        var offers = scene.Services.TryGet<AdvertOffers>();
        if (offers != null) return offers;
        offers = new AdvertOffers();
        scene.Services.Set(offers);
        return offers;
    }
}
