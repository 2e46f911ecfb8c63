/*
 * Draws the rating popup and turns presses into calls on RatingPopup, which holds the rules and
 * the saved state. Build creates the canvas, card, stars and buttons and hands them to the view as
 * the component is added, because Awake hooks up whatever buttons it finds. The chosen star lives
 * in _selectedStarIndex; "Rate" sends it out through OnRate, while "Later" and "Never" go straight
 * to the RatingPopup instance. Closing comes back the same way: RatingPopup calls Hide once it has
 * stored the answer.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Ads;

/// <summary>
/// The rating popup as the player sees it: five stars (pressing one lights it and every star before it), "Rate",
/// "Later" and "Never". Esc or the gamepad's B counts as "Later".
/// </summary>
public sealed class RatingPopupView : UIBehaviourBase
{
    public static readonly ColorRgba StarOn = new(0.98f, 0.74f, 0.15f);
    public static readonly ColorRgba StarOff = new(0.82f, 0.78f, 0.72f);

    public readonly List<UIButton> stars = new();
    /// <summary>
    /// Runs parallel to stars: the icon at an index belongs to the button at that index.
    /// </summary>
    public readonly List<UIImage> starIcons = new();
    public UIButton? rateButton;
    public UIButton? laterButton;
    public UIButton? neverButton;
    /// <summary>
    /// Counted from 0, while ratings count from 1: index 3 is sent as a rating of 4.
    /// </summary>
    public int _selectedStarIndex;
    private bool _updatingStars;

    public event Action<int>? OnRate;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < stars.Count; i++)
        {
            // A copy for each pass; the handlers would otherwise share i and all see its value
            // after the loop.
            int index = i;
            stars[i].OnClick += () => { if (!_updatingStars) SelectStar(index); };
        }
        if (rateButton != null) rateButton.OnClick += () => OnRate?.Invoke(_selectedStarIndex + 1);
        if (laterButton != null) laterButton.OnClick += () => RatingPopup.InstanceOrNull?.Later();
        if (neverButton != null) neverButton.OnClick += () => RatingPopup.InstanceOrNull?.Never();
        // Paints the icons for the starting index, so with the default 0 one star is lit and
        // "Rate" without a choice sends 1.
        SelectStar(_selectedStarIndex);
    }

    protected override void Update()
    {
        // The opened check keeps a Back press meant for another screen from postponing the rating.
        if (opened && Scene.Input.Pressed(InputAction.Back)) RatingPopup.InstanceOrNull?.Later();
    }

    public void Show() => Open();

    public void Hide()
    {
        // RatingPopup calls this after every answer, also when Rate was called with the popup
        // closed.
        if (opened) Close();
    }

    public void SelectStar(int index)
    {
        _updatingStars = true;
        for (int i = 0; i < starIcons.Count; i++) starIcons[i].Color = i <= index ? StarOn : StarOff;
        // The inner Max keeps the upper bound at 0 when there are no stars; Clamp throws if its
        // maximum is below its minimum. With five stars, index 7 is stored as 4.
        _selectedStarIndex = Math.Clamp(index, 0, Math.Max(0, stars.Count - 1));
        _updatingStars = false;
    }

    public static RatingPopupView Build(Scene scene)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Rating popup", sortOrder: 96);
        var go = canvas.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);
        var ink = Hud.IconColor;

        UiBuild.Image(UiBuild.Rect(go, "Dim").Stretch(), new ColorRgba(0.1f, 0.06f, 0.04f, 0.55f), raycastTarget: true);
        var card = UiBuild.Image(go, "Card", UiBuild.Center, Vector2.Zero, new Vector2(900, 900), Hud.ButtonColor, 56, raycastTarget: true)
            .Outlined(ink, 6).GameObject;
        UiBuild.Text(card, "Title", top, new Vector2(0, 60), new Vector2(820, 110), "Enjoying Servery?", 80, ink);
        UiBuild.Text(card, "Subtitle", top, new Vector2(0, 175), new Vector2(820, 80), "Tell us with a few stars", 48, ink, bold: false);

        var stars = new List<UIButton>();
        var icons = new List<UIImage>();
        for (int i = 0; i < 5; i++)
        {
            // Stars are 150 apart around the middle one: x is -300, -150, 0, 150, 300. The button
            // itself is almost transparent; the icon added to it is what shows.
            var star = UiBuild.Button(card, "Star " + (i + 1), top, new Vector2((i - 2) * 150, 290), new Vector2(130, 130), new ColorRgba(1, 1, 1, 0.001f), 20);
            icons.Add(UiBuild.Image(UiBuild.Rect(star.GameObject, "Icon").Stretch(6), StarOff, icon: "star"));
            stars.Add(star);
        }
        var rate = UiBuild.Button(card, "Rate button", bottom, new Vector2(0, -300), new Vector2(560, 150), StarOn, 75);
        UiBuild.Label(rate, "Rate", new Vector2(520, 130), 72, ink, "Caption");
        var later = UiBuild.Button(card, "Later button", bottom, new Vector2(-160, -100), new Vector2(280, 110), new ColorRgba(1, 1, 1, 0.6f), 55);
        UiBuild.Label(later, "Later", new Vector2(260, 100), 54, ink, "Caption");
        var never = UiBuild.Button(card, "Never button", bottom, new Vector2(160, -100), new Vector2(280, 110), new ColorRgba(1, 1, 1, 0.6f), 55);
        UiBuild.Label(never, "Never", new Vector2(260, 100), 54, ink, "Caption");

        // The fields are filled in the callback because Awake loops over stars and skips buttons
        // that are null.
        var view = go.AddComponent<RatingPopupView>(p =>
        {
            p.canvas = canvas;
            p.canvasGroup = group;
            p.useFade = true;
            p.enabledOnAwake = false;
            p.stars.AddRange(stars);
            p.starIcons.AddRange(icons);
            p.rateButton = rate;
            p.laterButton = later;
            p.neverButton = never;
        });
        return view;
    }
}
