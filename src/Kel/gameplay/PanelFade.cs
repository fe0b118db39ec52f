using System.Collections;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The one fade of the game: moves a panel's opacity linearly to a target over a fade time, one step a frame, the
/// first step at once. A fade of zero seconds changes nothing and is over at once.
/// </summary>
internal static class PanelFade
{
    /// <summary>Fades <paramref name="panel"/> to <paramref name="targetAlpha"/> over <paramref name="fadeTime"/> seconds of game time.</summary>
    public static IEnumerator Run(UiPanel panel, float targetAlpha, float fadeTime, FrameClock clock)
    {
        var t = 0f;
        var start = panel.Alpha;
        // A damaged setting (negative or not a number) must not make a fade last forever.
        if (!(fadeTime > 0f)) yield break;
        while (t < fadeTime)
        {
            t += clock.DeltaTime;
            // The last step lands exactly on the target, which rounding in the blend would miss by a hair.
            panel.Alpha = t >= fadeTime ? targetAlpha : start + (targetAlpha - start) * Math.Clamp(t / fadeTime, 0f, 1f);
            yield return null;
        }
    }
}
