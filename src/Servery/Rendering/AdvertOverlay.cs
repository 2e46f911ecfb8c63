using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// The stand-in for an advert, over everything: it says plainly that it stands in for one, what the player gets for
/// watching, how long is left, and offers a close button (Esc / gamepad B too), which for a rewarded advert gives the
/// reward up. The whole window is dimmed, bars included, so nothing of the paused game reads as live beneath it.
/// </summary>
public sealed class AdvertOverlay
{
    public static readonly Rectangle CloseButton = new(1080 - 200, 80, 130, 130);

    private static readonly Rectangle Card = new(70, 500, 940, 920);
    private static readonly Color Dim = new(16, 14, 20, 242);
    private static readonly Color CardColor = new(36, 32, 44, 255);
    private static readonly Color Accent = new(255, 196, 84, 255);
    private static readonly Color Soft = new(222, 214, 230, 255);
    private static readonly Color Disabled = new(130, 124, 140, 255);
    private static readonly Color Track = new(64, 58, 76, 255);

    private string countdownText = "";
    private string closeText = "";
    private int shownSeconds = -1;
    private bool shownCanClose;
    private AdvertKind shownKind;

    /// <summary>True when the close button is under the pointer and may be pressed.</summary>
    public static bool HitsClose(AdvertOverlayState state, Vector2 pointerReference) =>
        state.IsShowing && state.CanClose && Raylib.CheckCollisionPointRec(pointerReference, CloseButton);

    public void Draw(ReferencePainter painter, AdvertOverlayState state, Vector2 pointerReference)
    {
        if (!state.IsShowing) return;
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Dim);
        Refresh(state);

        painter.Rect(Card, CardColor, 48);
        painter.Text("Simulated advert", new Rectangle(Card.X, Card.Y + 60, Card.Width, 110), 88, Accent);
        painter.Text("This screen stands in for an advert.", new Rectangle(Card.X + 40, Card.Y + 180, Card.Width - 80, 60), 40, Soft);

        bool rewarded = state.Kind == AdvertKind.Rewarded;
        painter.Text(rewarded ? "Watch to the end to get" : "Interstitial", new Rectangle(Card.X, Card.Y + 300, Card.Width, 70), 50, Soft);
        painter.Text(state.Offer, new Rectangle(Card.X + 40, Card.Y + 380, Card.Width - 80, 100), 60, Color.White);

        painter.Text(countdownText, new Rectangle(Card.X, Card.Y + 540, Card.Width, 90), 64, Color.White);
        var track = new Rectangle(Card.X + 90, Card.Y + 660, Card.Width - 180, 28);
        painter.Rect(track, Track, 14);
        float done = state.Duration > 0 ? Math.Clamp(1f - state.SecondsLeft / state.Duration, 0f, 1f) : 1f;
        if (done > 0) painter.Rect(track with { Width = track.Width * done }, Accent, 14);

        painter.Text("No advertising network is used; nothing is tracked.", new Rectangle(Card.X + 40, Card.Y + 780, Card.Width - 80, 60), 34, Disabled);

        bool hot = HitsClose(state, pointerReference);
        var buttonColor = state.CanClose ? (hot ? Accent : Soft) : Disabled;
        var centre = new Vector2(CloseButton.X + CloseButton.Width / 2, CloseButton.Y + CloseButton.Height / 2);
        painter.Circle(centre, CloseButton.Width / 2, new Color(50, 46, 60, 255));
        painter.Icon("close", IconPainter.Inset(CloseButton, 0.22f), buttonColor);
        painter.Text(closeText, new Rectangle(CloseButton.X - 260, CloseButton.Y + CloseButton.Height + 10, CloseButton.Width + 300, 50), 36, buttonColor, TextAlign.Right);
    }

    /// <summary>The countdown and close captions, rebuilt only when the whole second, the kind or the close state changes.</summary>
    private void Refresh(AdvertOverlayState state)
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(state.SecondsLeft, 0f));
        if (seconds == shownSeconds && state.CanClose == shownCanClose && state.Kind == shownKind && countdownText.Length > 0) return;
        shownSeconds = seconds;
        shownCanClose = state.CanClose;
        shownKind = state.Kind;
        bool rewarded = state.Kind == AdvertKind.Rewarded;
        countdownText = seconds <= 0
            ? "Finished"
            : string.Create(CultureInfo.InvariantCulture, $"{(rewarded ? "Reward in" : "Ends in")} {seconds} s");
        closeText = rewarded ? "Close (Esc): no reward" : state.CanClose ? "Close (Esc)" : "Close in a moment";
    }
}
