using Velmora.Engine;
using Velmora.Engine.Audio;

namespace ostrel.src.audio;

/// <summary>Plays, stops, pauses and unpauses its music with its fade; raises its event when enabled.</summary>
public sealed class MusicControl : Behaviour
{
    public string? music;
    public float fade = 1f;
    public event Action? onEnable;

    private AudioSystem Audio => AudioSystem.Of(Engine);

    protected override void OnEnable() => onEnable?.Invoke();
    public void PlayMusic() => Audio.PlayMusic(music, 0, fade);
    public void StopMusic() => Audio.StopMusic(fade);
    public void PauseMusic() => Audio.PauseMusic(fade);
    public void UnpauseMusic() => Audio.ResumeMusic(fade);
}

/// <summary>Plays its clip as the music each time it is enabled.</summary>
public sealed class PlayBackgroundMusic : Behaviour
{
    public string? musicClip;

    protected override void OnEnable()
    {
        var audio = AudioSystem.Of(Engine);
        if (audio.MusicId == musicClip && audio.IsMusicPlaying) return;
        audio.PlayMusic(musicClip, 0, 0.6f);
    }
}

/// <summary>Plays its sound (PlaySound), stops it if playing (StopSound), and raises its events when enabled and disabled.</summary>
public sealed class PlaySoundOnStart : Behaviour
{
    public string? soundClip;
    public event Action? onEnable, onDisable;
    private PlayingSound? playing;

    protected override void OnEnable() => onEnable?.Invoke();
    protected override void OnDisable() => onDisable?.Invoke();

    public void PlaySound() => playing = AudioUtil.Play(soundClip);

    public void StopSound()
    {
        if (playing != null && AudioSystem.Of(Engine).IsPlaying(playing)) AudioUtil.Stop(playing);
        playing = null;
    }
}

/// <summary>Sound calls for animation events: an id directly, or the sound listed under a key.</summary>
public sealed class AnimationPlaySound : Behaviour
{
    public List<(string key, string sound)> clips = new();

    public void PlaySound(string id) => AudioUtil.Play(id);

    public void PlaySoundForKey(string key)
    {
        foreach (var (k, s) in clips)
            if (k == key) { AudioUtil.Play(s); return; }
    }
}

/// <summary>Plays its sound whenever the number stepper beside it (its own element, or a sibling) changes value.</summary>
public sealed class AudioControllerStepper : Behaviour
{
    public string? sound;
    public Velmora.Engine.UI.NumberStepper? stepper;

    protected override void Awake()
    {
        stepper ??= Element as Velmora.Engine.UI.NumberStepper
            ?? Element.Parent?.Children.OfType<Velmora.Engine.UI.NumberStepper>().FirstOrDefault();
        if (stepper != null) stepper.ValueChanged += OnValueChanged;
    }

    protected override void OnDestroy()
    {
        if (stepper != null) stepper.ValueChanged -= OnValueChanged;
    }

    public void OnValueChanged(int _) => AudioUtil.Play(sound);
}
