using System.Collections;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>
/// Types its label's text out: all hidden at start, then after <see cref="delay"/> and one
/// frame, more characters each time the accumulated frame time passes one letter's time
/// (several at once on slow frames). A rate of 0 means 30 letters per second.
/// </summary>
public class TeletypeEffect : Behaviour
{
    public float lettersPerSecond = 30f;
    public float delay;

    /// <summary>True once every character shows.</summary>
    public bool Done { get; private set; }

    protected override void Start() => StartRoutine(Type(), "TeletypeEffect");

    private IEnumerator Type()
    {
        if (Element is not Label label) yield break;
        label.MaxVisibleCharacters = 0;
        if (delay > 0) yield return Wait.Seconds(delay);
        yield return null;
        var n = label.CharacterCount;
        var rate = lettersPerSecond == 0 ? 30f : lettersPerSecond;
        int shown = 0;
        float accumulated = 0;
        while (shown < n)
        {
            accumulated += Clock.DeltaTime;
            if (accumulated > 1f / rate)
            {
                shown = Math.Min(n, shown + (int)(accumulated * rate));
                accumulated = 0;
                label.MaxVisibleCharacters = shown;
            }
            if (shown >= n) break;
            yield return null;
        }
        label.MaxVisibleCharacters = -1;
        Done = true;
    }
}
