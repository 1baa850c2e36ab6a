using System.Collections;
using System.Globalization;
using shell;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>
/// The ten-minute game clock: shows the time in four digit fields, starts and pauses, keeps
/// the countdown soundtrack and the background music at the clock's position, tells the
/// voice-line sets the time, raises two low-time warnings, keeps the running game on disk
/// every second, and ends in a win or a loss that hands over to the score sheet.
/// </summary>
public sealed class QuilloTimerManager : Behaviour
{
    /// <summary>The voice style.</summary>
    public enum AudioMode { Normal = 0, Personality = 1 }

    public const string VoicePreference = "quilloTimerPersonality";

    // ---- settings of the scene
    public float startTime = 600f;
    public float timeLeft;
    public bool running;
    public string timerAudio = "Quillo/Personality";
    public string musicID = "Quillo/Music";
    public float gameOverTrayDelay = 1f;
    public float lowTime1TriggerTime = 60f;
    public float lowTime2TriggerTime = 10f;

    // ---- parts of the screen, filled by the clock view that owns them
    public readonly Label timerField1, timerField2, timerField3, timerField4;
    public readonly Element beginPanel, pausePanel, loosePanel, gameOverTray, lowTime1, lowTime2;
    public readonly Template VictoryPrefab = QuilloClockPlate.BuildVictory;
    public readonly Element winAnchor;
    public readonly EnterScore scoreMgr;
    public readonly StartButtonAnimationController startButtonController;
    public readonly Toggle basicVoiceToggle, personalityVoiceToggle;
    public readonly QuilloDataManager dataManager;

    /// <summary>The logic of a clock view, keeping the running game through the scene's data manager.</summary>
    public QuilloTimerManager(QuilloTimerView view, QuilloDataManager dataManager)
    {
        var c = view.clock;
        (timerField1, timerField2, timerField3, timerField4) = (c.timerField1, c.timerField2, c.timerField3, c.timerField4);
        (pausePanel, loosePanel, lowTime1, lowTime2, winAnchor) = (c.pausePanel, c.loosePanel, c.lowTime1, c.lowTime2, c.winAnchor);
        (beginPanel, gameOverTray, scoreMgr) = (view.beginPanel, view.gameOverTray, view.gameOverTray.sheet);
        startButtonController = view.startButton.controller;
        (basicVoiceToggle, personalityVoiceToggle) = (view.basicVoiceToggle, view.personalityVoiceToggle);
        this.dataManager = dataManager;
    }

    /// <summary>Current voice style (not saved with the scene).</summary>
    [NotSaved] public AudioMode AudioVoiceType = AudioMode.Personality;

    /// <summary>Each tick while running: seconds left and the voice style.</summary>
    public event Action<float, AudioMode>? TimeTrigger;

    /// <summary>A new clock: every voice line may be said again.</summary>
    public event Action? ResetTimeTrigger;

    /// <summary>The clock paused (true) or continued (false).</summary>
    public event Action<bool>? ToggleTriggeredAudio;

    private AudioSystem Audio => AudioSystem.Of(Engine);
    private QuilloTrack? soundtrack;
    private Routine? keepAlive;
    private Element? victory;

    /// <summary>True from a win or loss until the next start of the scene.</summary>
    public bool GameOver { get; private set; }

    /// <summary>The countdown soundtrack once started (null before the first start).</summary>
    public QuilloTrack? Soundtrack => soundtrack;

    /// <summary>True while the background music of the clock is paused.</summary>
    public bool MusicPaused => Audio.MusicId != musicID || Audio.MusicPaused;

    protected override void Start()
    {
        var prefs = Engine.Prefs;
        AudioVoiceType = prefs.GetInt(VoicePreference, (int)AudioMode.Personality) == (int)AudioMode.Normal ? AudioMode.Normal : AudioMode.Personality;
        ShowVoiceChoice();
        Initialize();
    }

    /// <summary>Brings the clock to its first state: a resumed game (paused) or a fresh one.</summary>
    public void Initialize()
    {
        dataManager.Init();

        Audio.PlayMusic(musicID, 0f);
        Audio.PauseMusic();

        running = false;
        GameOver = false;
        ResetTimeTrigger?.Invoke();
        var game = dataManager.resumeGameInProgress();
        if (game != null)
        {
            Log.Info("[QuilloTimerManager] resuming game:" + game.timeLeft.ToString(CultureInfo.InvariantCulture));
            timeLeft = Math.Clamp(game.timeLeft, 0f, startTime);
            AudioVoiceType = game.voiceType;
            ShowVoiceChoice();
            beginPanel.SetActive(false);
            pausePanel.SetActive(true);
            foreach (var set in VoiceSets) set.MarkPlayedFrom(timeLeft);
        }
        else
        {
            Log.Info("[QuilloTimerManager] Fresh game.");
            timeLeft = startTime;
            beginPanel.SetActive(true);
            pausePanel.SetActive(false);
        }

        RemoveVictory();
        loosePanel.SetActive(false);
        gameOverTray.SetActive(false);
        lowTime1.SetActive(false);
        lowTime2.SetActive(false);
        ShowTime();
        soundtrack?.Stop();
        soundtrack = null;
        startButtonController.Toggle(false);
    }

    /// <summary>The voice-line sets attached to the timer.</summary>
    public IEnumerable<TriggeredAudio> VoiceSets => Element.Behaviours.OfType<TriggeredAudio>();

    protected override void Update()
    {
        if (!running) return;
        var dt = Clock.DeltaTime;
        timeLeft -= dt;
        if (dataManager.gameInProgress != null) dataManager.gameInProgress.timeLeft -= dt;
        if (timeLeft <= 0f)
        {
            timeLeft = 0f;
            Loose();
        }
        ShowTime();
    }

    /// <summary>Shows the time in the four fields and, while running, raises the warnings and tells the voice lines.</summary>
    public void ShowTime()
    {
        var d = ClockDigits(timeLeft);
        (timerField1.Text, timerField2.Text, timerField3.Text, timerField4.Text) = (d[0], d[1], d[2], d[3]);
        if (!running) return;
        if (timeLeft <= lowTime1TriggerTime) Warn(lowTime1);
        if (timeLeft <= lowTime2TriggerTime) Warn(lowTime2);
        TimeTrigger?.Invoke(timeLeft, AudioVoiceType);
    }

    /// <summary>Shows a low-time warning (once; it stays) with a short flash.</summary>
    private static void Warn(Element warning)
    {
        if (warning.ActiveSelf) return;
        warning.SetActive(true);
        warning.Alpha = 0f;
        warning.FadeTo(1f, 0.25f, Ease.OutQuad);
    }

    /// <summary>
    /// The texts of the four fields for a time: minutes as two characters (a space for the
    /// tens below ten minutes), then seconds; leading zeros are blank, so 65 s is " ", "1",
    /// "0", "5" and 7 s is " ", "", "", "7".
    /// </summary>
    public static string[] ClockDigits(float seconds)
    {
        int whole = seconds > 0 && float.IsFinite(seconds) ? (int)Math.Min(seconds, 5999f) : 0;
        int m = whole / 60, s = whole % 60;
        var text = string.Format(CultureInfo.InvariantCulture, "{0,2}:{1:00}", m, s);
        return new[]
        {
            text[0].ToString(),
            whole >= 60 ? text[1].ToString() : "",
            whole >= 60 || s >= 10 ? text[3].ToString() : "",
            text[4].ToString(),
        };
    }

    /// <summary>Starts or pauses the clock (the start/pause button).</summary>
    public void StartTimer()
    {
        if (GameOver) return;
        running = !running;
        if (dataManager.gameInProgress == null) dataManager.InitializeGame(timeLeft, AudioVoiceType);
        beginPanel.SetActive(false);
        pausePanel.SetActive(!running);
        var position = startTime - timeLeft;
        if (running)
        {
            StopKeepAlive();
            keepAlive = StartRoutine(KeepAlive(), "QuilloKeepAlive");
            ToggleTriggeredAudio?.Invoke(false);
            soundtrack ??= QuilloTrack.Open(Engine, timerAudio);
            soundtrack.Play(Clock.Time, position);
            Audio.PlayMusic(musicID, position);
        }
        else
        {
            ToggleTriggeredAudio?.Invoke(true);
            soundtrack?.Pause(Clock.Time);
            Audio.PauseMusic();
            StopKeepAlive();
            dataManager.persistGameInProgress();
        }
    }

    private IEnumerator KeepAlive()
    {
        while (running)
        {
            yield return Wait.Seconds(1f);
            if (running) dataManager.persistGameInProgress();
        }
    }

    private void StopKeepAlive()
    {
        StopRoutine(keepAlive);
        keepAlive = null;
    }

    /// <summary>The players disarmed the bomb.</summary>
    public void Win()
    {
        if (GameOver) return;
        EndGame();
        StartRoutine(ShowTrayLater(), "QuilloGameOverTray");
        RemoveVictory();
        victory = VictoryPrefab();
        winAnchor.Add(victory);
        velmora.Widgets.PopIn(victory, 0.3f);
        pausePanel.SetActive(false);
        soundtrack?.Pause(Clock.Time);
        ToggleTriggeredAudio?.Invoke(true);
        scoreMgr.Initialize(timeLeft, true);
    }

    /// <summary>The players lost (also when the time runs out).</summary>
    public void Loose()
    {
        if (GameOver) return;
        EndGame();
        StartRoutine(ShowTrayLater(), "QuilloGameOverTray");
        loosePanel.SetActive(true);
        pausePanel.SetActive(false);
        startButtonController.Toggle(false);
        // The bomb went off: the countdown and the voices stop with it.
        soundtrack?.Pause(Clock.Time);
        ToggleTriggeredAudio?.Invoke(true);
        scoreMgr.Initialize(0f, false);
    }

    private void EndGame()
    {
        GameOver = true;
        dataManager.clearGameInProgress();
        StopKeepAlive();
        running = false;
    }

    private IEnumerator ShowTrayLater()
    {
        yield return Wait.Seconds(gameOverTrayDelay);
        gameOverTray.SetActive(true);
        // The tray slides up from below the screen.
        gameOverTray.Translate = new System.Numerics.Vector2(0, 520);
        gameOverTray.MoveTo(System.Numerics.Vector2.Zero, 0.4f, Ease.OutCubic);
    }

    private void RemoveVictory()
    {
        victory?.Destroy();
        victory = null;
    }

    /// <summary>Forgets the running game and starts the scene afresh.</summary>
    public void ResetTimer()
    {
        dataManager.clearGameInProgress();
        StopKeepAlive();
        running = false;
        Engine.LoadScene(QuilloDataManager.SceneName);
    }

    public void SetNormalVoice(bool on)
    {
        if (on) ChooseVoice(AudioMode.Normal);
    }

    public void SetPersonalityVoice(bool on)
    {
        if (on) ChooseVoice(AudioMode.Personality);
    }

    private void ChooseVoice(AudioMode mode)
    {
        AudioVoiceType = mode;
        if (dataManager.gameInProgress != null) dataManager.gameInProgress.voiceType = mode;
        Engine.Prefs.SetInt(VoicePreference, (int)mode);
        Engine.Prefs.Save();
        ShowVoiceChoice();
    }

    private void ShowVoiceChoice()
    {
        basicVoiceToggle.SetIsOnWithoutNotify(AudioVoiceType == AudioMode.Normal);
        personalityVoiceToggle.SetIsOnWithoutNotify(AudioVoiceType == AudioMode.Personality);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseForBackground();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseForBackground();
    }

    private void PauseForBackground()
    {
        if (!running) return;
        StartTimer();
        startButtonController.Toggle(false);
    }

    protected override void OnDestroy()
    {
        soundtrack?.Stop();
        if (Audio.MusicId == musicID) Audio.StopMusic();
    }
}
