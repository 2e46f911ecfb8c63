using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// The full-screen stand-in for an advert: plainly labelled as simulated, with its placement, a countdown and a close
/// button. It is drawn over everything and takes every click while it shows.
/// </summary>
public sealed class AdvertOverlay
{
    public static readonly Rectangle CloseButton = new(1080 - 190, 70, 130, 130);

    private static readonly Color Panel = new(16, 14, 20, 242);
    private static readonly Color Accent = new(255, 196, 84, 255);
    private static readonly Color Soft = new(222, 214, 230, 255);
    private static readonly Color Disabled = new(110, 104, 120, 255);

    private string countdownText = "";
    private int shownSeconds = -1;
    private bool shownCanClose;

    /// <summary>True when the close button is under the pointer and may be pressed.</summary>
    public static bool HitsClose(AdvertOverlayState state, Vector2 pointerReference) =>
        state.IsShowing && state.CanClose && Raylib.CheckCollisionPointRec(pointerReference, CloseButton);

    public void Draw(ReferencePainter painter, AdvertOverlayState state, Vector2 pointerReference)
    {
        if (!state.IsShowing) return;
        painter.Rect(new Rectangle(0, 0, UiSystem.ReferenceWidth, UiSystem.ReferenceHeight), Panel);
        painter.Rect(new Rectangle(90, 560, 900, 800), new Color(36, 32, 44, 255), 48);
        painter.Text("Simulated advert", new Rectangle(90, 640, 900, 120), 92, Accent);
        string kind = state.Kind == AdvertKind.Rewarded ? "Rewarded video" : "Interstitial";
        painter.Text(kind, new Rectangle(90, 790, 900, 80), 56, Soft);
        painter.Text(state.Placement, new Rectangle(90, 880, 900, 80), 52, Soft);
        painter.Text(Countdown(state), new Rectangle(90, 1040, 900, 100), 64, Color.White);
        painter.Text("No advertising network is used; nothing is tracked.", new Rectangle(90, 1200, 900, 60), 34, Disabled);

        bool hot = HitsClose(state, pointerReference);
        var buttonColor = state.CanClose ? (hot ? Accent : Soft) : Disabled;
        var centre = new Vector2(CloseButton.X + CloseButton.Width / 2, CloseButton.Y + CloseButton.Height / 2);
        painter.Circle(centre, CloseButton.Width / 2, new Color(50, 46, 60, 255));
        painter.Icon("close", IconPainter.Inset(CloseButton, 0.22f), buttonColor);
    }

    /// <summary>The countdown line, rebuilt only when the whole second or the close state changes.</summary>
    private string Countdown(AdvertOverlayState state)
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(state.SecondsLeft, 0f));
        if (seconds == shownSeconds && state.CanClose == shownCanClose && countdownText.Length > 0) return countdownText;
        shownSeconds = seconds;
        shownCanClose = state.CanClose;
        if (seconds <= 0)
        {
            countdownText = "Finished: close to continue";
            return countdownText;
        }
        string prefix = state.Kind == AdvertKind.Rewarded ? "Reward in" : "Ends in";
        countdownText = string.Create(CultureInfo.InvariantCulture, $"{prefix} {seconds} s");
        return countdownText;
    }
}
