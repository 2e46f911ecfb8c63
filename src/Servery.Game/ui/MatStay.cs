using System.Collections;
using Servery.Engine;

namespace Servery.Game.UI;

/// <summary>
/// A stay on a mat that opens something (a cooking game, the sink): while the avatar stands on it a bubble fills over
/// <see cref="Delay"/> seconds, then the opening is tried; a refused stay fills the refusal bubble instead and opens
/// nothing. Owned by the station, which keeps the routine running and stops it when the avatar steps off.
/// </summary>
public sealed class MatStay
{
    /// <summary>Seconds on the mat before the opening is tried.</summary>
    public float Delay = 2f;

    /// <summary>Seconds of the current stay so far.</summary>
    public float Elapsed;

    /// <summary>A stay is running (or ended refused, its bubble still up): stepping off must undo it.</summary>
    public bool Active;

    /// <summary>
    /// Fills <paramref name="bubble"/> (and hides <paramref name="replaced"/>, the bubble it takes the place of), then
    /// tries <paramref name="open"/> on the first frame that starts at or past the delay; a refused opening leaves the
    /// stay active, its refusal showing, until the avatar steps off.
    /// </summary>
    public IEnumerator Fill(DiegeticBubble_Filling? bubble, DiegeticBubble? replaced, Func<bool> open, GameTime time)
    {
        Begin(bubble, replaced);
        while (true)
        {
            // The test comes before the time is added: the game opens on the first frame that starts at or past the delay.
            if (Elapsed >= Delay)
            {
                bool opened = open();
                bubble?.Hide(false);
                if (opened) Active = false;
                yield break;
            }
            Step(bubble, time);
            yield return null;
        }
    }

    /// <summary>Fills the refusal <paramref name="bubble"/> over the delay and opens nothing.</summary>
    public IEnumerator Refuse(DiegeticBubble_Filling? bubble, DiegeticBubble? replaced, GameTime time)
    {
        Begin(bubble, replaced);
        while (Elapsed < Delay)
        {
            Step(bubble, time);
            yield return null;
        }
    }

    private void Begin(DiegeticBubble_Filling? bubble, DiegeticBubble? replaced)
    {
        Active = true;
        bubble?.Show(false);
        replaced?.Hide(false);
        Elapsed = 0;
        bubble?.SetFillAmount(0);
    }

    private void Step(DiegeticBubble_Filling? bubble, GameTime time)
    {
        Elapsed += time.DeltaTime;
        bubble?.SetFillAmount(Elapsed / Delay);
    }
}
