/*
 * Builds the settings rows in the constructor, before an engine is needed, and fills in the stored
 * values once the dialog is attached to one. From then on each control acts as soon as it changes:
 * the sliders go through SetVolume to the mixer and the preferences, while language and reduced
 * motion are handed to LocaleChoice. There is no apply step, so closing the dialog neither saves
 * nor reverts anything.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>
/// The settings dialog: master and music volume sliders (eased into the mixer in decibels and
/// stored at once), the language, reduced motion, the players' data (back up, restore,
/// export) and the version.
/// </summary>
public class SettingsDialog : ConfirmDialog
{
    public const string Version = "v1.11.1.862";
    public const float VolumeFloor = 80f;

    public AudioSystem? masterMixer;
    public Slider masterSlider;
    public Slider musicSlider;
    public Label versionLabel;
    public Dropdown languageDropdown;
    public Toggle reduceMotionToggle;
    public DataRow dataRow;
    /// <summary>
    /// Set once the stored values are loaded, so attaching again does not reload the controls.
    /// </summary>
    private bool initialised;

    public SettingsDialog() : base("SettingsDialog", 1260, 1030)
    {
        var body = Card.Add(new Stack("SettingsRows") { Spacing = 18 });
        body.Fill(90, 150, 90, 190);
        masterSlider = Row(body, "MasterVolume", "settings.master.volume", new Slider("MasterSlider", 0, 1, 1));
        musicSlider = Row(body, "MusicVolume", "settings.music.volume", new Slider("MusicSlider", 0, 1, 1));
        languageDropdown = Row(body, "Language", "settings.language.title", new Dropdown("LanguageDropdown"));
        // Options are added in the order of Locales, because the selected index is passed straight
        // to LocaleChoice.Change.
        for (int i = 0; i < LocaleChoice.Locales.Length; i++) languageDropdown.Options.Add(Texts.L(LocaleChoice.NameKey(i)));
        reduceMotionToggle = Row(body, "ReduceMotion", "settings.reduce.motion", new Toggle("ReduceMotionToggle", "", ToggleStyle.Switch));
        dataRow = Row(body, "YourData", "settings.data.title", new DataRow());
        versionLabel = Card.Add(new Label("VersionLabel", Version) { FontSize = 26, Color = Theme.TextDim, Align = TextAlign.Left });
        versionLabel.At(new Vector2(0, 1), new Vector2(300, 40), new Vector2(40, -24), new Vector2(0, 1));
        masterSlider.ValueChanged += setMasterVolume;
        musicSlider.ValueChanged += setMusicVolume;
        languageDropdown.ValueChanged += i => { if (Engine != null) LocaleChoice.Change(Engine, i); };
        reduceMotionToggle.ValueChanged += on => { if (Engine != null) LocaleChoice.SetReduceMotion(Engine, on); };
        Init("settings.title", "", "OK", "", null);
    }

    /// <summary>
    /// Lays out a label up to 420 wide and lets the control start at 440, which leaves a gap of 20.
    /// The label's Tag holds the key, by which a language change finds it.
    /// </summary>
    private static T Row<T>(Stack body, string name, string key, T control) where T : Element
    {
        var row = body.Add(new Element(name + "Row"));
        row.PreferredSize = new Vector2(0, 118);
        row.Add(new Label(name + "Label", Texts.L(key)) { FontSize = 36, Color = Theme.Text, Tag = key, Wrap = false, ShrinkToFit = true })
            .At(new Vector2(0, 0.5f), new Vector2(420, 60), Vector2.Zero, new Vector2(0, 0.5f));
        row.Add(control).Fill(440, 18, 0, 18);
        return control;
    }

    public static UIView BuildDialog() => new SettingsDialog();

    protected override void OnAttached()
    {
        base.OnAttached();
        // Without an engine the flag stays unset, so a later attach can still load the values.
        if (initialised || Engine == null) return;
        initialised = true;
        masterMixer ??= AudioSystem.Of(Engine);
        // The WithoutNotify setters keep loading from firing the handlers, which would write the
        // same values back and save them.
        masterSlider.SetValueWithoutNotify(Engine.Prefs.GetFloat(AudioSystem.MasterVolume, 1f));
        musicSlider.SetValueWithoutNotify(Engine.Prefs.GetFloat(AudioSystem.MusicVolume, 1f));
        languageDropdown.SetValueWithoutNotify(LocaleChoice.Current(Engine));
        reduceMotionToggle.SetIsOnWithoutNotify(Engine.Prefs.GetInt(LocaleChoice.ReduceMotionKey, 0) != 0);
        versionLabel.Text = Version;
    }

    public void setMasterVolume(float value) => SetVolume(AudioSystem.MasterVolume, value);

    public void setMusicVolume(float value) => SetVolume(AudioSystem.MusicVolume, value);

    /// <summary>
    /// Stores the raw slider position, not the eased one: at 0.5 the mixer gets EaseVolume(0.5, 80)
    /// but the preference keeps 0.5, which OnAttached can put back on the slider.
    /// </summary>
    private void SetVolume(string parameter, float value)
    {
        // Falls back to the running engine, so the public setters also work on a dialog that is
        // not attached.
        var engine = Engine ?? Velmora.Engine.Engine.Current;
        if (engine == null) return;
        masterMixer ??= AudioSystem.Of(engine);
        masterMixer.SetFloat(parameter, EaseUtil.EaseVolume(value, VolumeFloor));
        engine.Prefs.SetFloat(parameter, value);
        engine.Prefs.Save();
    }
}
