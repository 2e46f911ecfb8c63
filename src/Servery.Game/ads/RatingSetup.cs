using System.Collections;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Game.Ads;

/// <summary>
/// Builds the rating popup from the content's settings. Besides the tutorial's fixed moment, the game asks (when the
/// rules allow) a few seconds after a restaurant reaches its goal and opens the next one: a moment of success.
/// </summary>
public sealed class RatingSetup : Component
{
    public const float AskAfterProgressionSeconds = 8f;

    public static RatingPopup Install(Scene scene, GameObject systems, RatingContent settings)
    {
        var view = RatingPopupView.Build(scene);
        var popup = systems.AddComponent<RatingPopup>(p =>
        {
            p.ratingPopupView = view;
            p.minRatingToPublish = settings.MinRatingToPublish;
            p.postPoneTimeInHours = settings.PostPoneTimeInHours;
            p.askAgainAfterUpdate = settings.AskAgainAfterUpdate;
        });
        systems.AddComponent<RatingSetup>();
        return popup;
    }

    protected override void Start() => StartRoutine(ListenForProgress());

    private IEnumerator ListenForProgress()
    {
        while (RestaurantTransitionManager.InstanceOrNull is not { initiated: true }) yield return null;
        foreach (var restaurant in RestaurantTransitionManager.Instance.restaurantManagers)
        {
            restaurant.ProgressionCompleted -= AskSoon;
            restaurant.ProgressionCompleted += AskSoon;
        }
    }

    private void AskSoon() => StartRoutine(AskLater());

    private static IEnumerator AskLater()
    {
        // After the door and its camera move, not over them.
        yield return Wait.Seconds(AskAfterProgressionSeconds);
        RatingPopup.TryShow();
    }
}
