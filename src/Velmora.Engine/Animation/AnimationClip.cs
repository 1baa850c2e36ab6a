using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>One track of a clip: a property of the animator's element (or a named descendant) eased over a time span.</summary>
public sealed class ClipTrack
{
    /// <summary>A path of names below the animator's element ("Icon", "Panel/Title"); null for the element itself.</summary>
    public string? Path;
    public TweenProperty Property;
    /// <summary>The start value; null takes the value the property has when the clip starts.</summary>
    public Vector4? From;
    public Vector4 To;
    public float Start;
    public float Duration;
    public Ease Ease = Ease.OutCubic;

    public float End => Start + Duration;
}

/// <summary>
/// A clip: tracks of eased tweens and named events at given times. Built with the fluent
/// helpers: <c>new AnimationClip("out").Fade(0, 0.3f).Move(new(0, 60), 0.3f).Event(0.3f, "AnimationComplete")</c>.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name) { Name = name; }

    public string Name { get; }
    public List<ClipTrack> Tracks { get; } = new();
    public List<(float Time, string Name)> Events { get; } = new();
    public bool Loop;

    /// <summary>The clip's length: its last track end or event time.</summary>
    public float Length
    {
        get
        {
            float l = 0;
            foreach (var t in Tracks) l = Math.Max(l, t.End);
            foreach (var e in Events) l = Math.Max(l, e.Time);
            return l;
        }
    }

    public AnimationClip Track(TweenProperty p, Vector4 to, float duration, float start = 0, Ease ease = Ease.OutCubic, Vector4? from = null, string? path = null)
    {
        Tracks.Add(new ClipTrack { Property = p, To = to, Duration = duration, Start = start, Ease = ease, From = from, Path = path });
        return this;
    }

    public AnimationClip Move(Vector2 to, float duration, float start = 0, Ease ease = Ease.OutCubic, Vector2? from = null, string? path = null) =>
        Track(TweenProperty.Move, new(to, 0, 0), duration, start, ease, from is { } f ? new(f, 0, 0) : null, path);

    public AnimationClip Scale(float to, float duration, float start = 0, Ease ease = Ease.OutCubic, float? from = null, string? path = null) =>
        Track(TweenProperty.Scale, new(to, to, 0, 0), duration, start, ease, from is { } f ? new(f, f, 0, 0) : null, path);

    public AnimationClip Rotate(float degrees, float duration, float start = 0, Ease ease = Ease.OutCubic, float? from = null, string? path = null) =>
        Track(TweenProperty.Rotate, new(degrees, 0, 0, 0), duration, start, ease, from is { } f ? new(f, 0, 0, 0) : null, path);

    public AnimationClip Fade(float to, float duration, float start = 0, Ease ease = Ease.OutCubic, float? from = null, string? path = null) =>
        Track(TweenProperty.Fade, new(to, 0, 0, 0), duration, start, ease, from is { } f ? new(f, 0, 0, 0) : null, path);

    public AnimationClip Tint(Color to, float duration, float start = 0, Ease ease = Ease.OutCubic, Color? from = null, string? path = null) =>
        Track(TweenProperty.Color, TweenAccess.Of(to), duration, start, ease, from is { } f ? TweenAccess.Of(f) : null, path);

    /// <summary>Fires the named event when playback reaches <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string name)
    {
        Events.Add((time, name));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
