using System.Collections;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>
/// Fades the shades at the two ends of a horizontal scroll view with the scroll position: the
/// start shade grows in over the first <see cref="threshold"/> of the range, the end shade
/// fades out over the last. <see cref="TransitionOut"/> fades both to nothing.
/// </summary>
public class ScrollFaders : Behaviour
{
    public const float FadeSeconds = 0.5f;

    public float threshold = 0.1f;
    public float baseAlpha = 1f;
    public Element? minImage;
    public Element? maxImage;
    private ScrollView? scroll;

    protected override void Awake()
    {
        scroll = Element as ScrollView;
        if (scroll != null)
        {
            minImage ??= scroll.StartShade;
            maxImage ??= scroll.EndShade;
        }
    }

    protected override void OnEnable()
    {
        if (scroll == null) return;
        scroll.ValueChanged += OnScrollChanged;
        OnScrollChanged(scroll.NormalizedPosition);
    }

    protected override void OnDisable()
    {
        if (scroll != null) scroll.ValueChanged -= OnScrollChanged;
    }

    /// <summary>Sets the shades for a horizontal position x (0 = start, 1 = end).</summary>
    public void OnScrollChanged(float x)
    {
        if (minImage != null) minImage.Alpha = x < threshold ? x / threshold * baseAlpha : baseAlpha;
        if (maxImage != null) maxImage.Alpha = x > 1 - threshold ? (1 - x) / threshold * baseAlpha : baseAlpha;
    }

    /// <summary>Fades both shades, each from its current alpha, to 0 over half a second (smooth step).</summary>
    public void TransitionOut()
    {
        if (scroll != null) scroll.ValueChanged -= OnScrollChanged;
        if (minImage != null) StartRoutine(FadeOut(minImage));
        if (maxImage != null) StartRoutine(FadeOut(maxImage));
    }

    /// <summary>The smooth-step fade factor: alpha = (1 − a) × start alpha.</summary>
    public static float SmoothStep(float elapsed)
    {
        var t = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
        return 3 * t * t - 2 * t * t * t;
    }

    private IEnumerator FadeOut(Element shade)
    {
        var start = shade.Alpha;
        var t0 = Clock.Time;
        while (true)
        {
            var elapsed = (float)(Clock.Time - t0);
            shade.Alpha = (1 - SmoothStep(elapsed)) * start;
            if (elapsed >= FadeSeconds) yield break;
            yield return null;
        }
    }
}
