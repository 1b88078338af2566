using System.Globalization;
using NightClerk.Services;

namespace NightClerk.Player.Settings;

/// <summary>
/// The options menu: first-run defaults, the nine rebindable keys, look sensitivity, effect and
/// music volume, display mode, frame-rate cap and vertical sync. Everything lives in stored settings.
/// Must sit on an object that is active when the scene starts, so the first-run defaults exist
/// before gameplay reads them; hide the menu's panel, not this object.
/// </summary>
public sealed class KeybindsManager : Component
{
    public const string SFXVolumeParameter = "SFX", MusicVolumeParameter = "Music";

    public UIText?[] buttonLabels = Array.Empty<UIText?>();
    public SceneObject?[] buttonBGs = Array.Empty<SceneObject?>();
    public int keyIndex;
    bool picking;
    public Slider? sensSlider;
    public UIText? sensValue, sfxValue, musicValue;
    public Dropdown? fullscreenDropdown, frameRateDropdown;
    public Toggle? vSyncToggle;
    public Slider? sfxSlider, musicSlider;
    public AudioMixer? audioMixer;
    /// <summary>What each binding does, for the line that says a key was swapped; the binding's key when unset.</summary>
    public string[] actionNames = Array.Empty<string>();
    /// <summary>One line under the controls: a swap of keys, the defaults put back.</summary>
    public UIText? notice;

    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly string[] KeyNameOf = Array.ConvertAll(AllKeys, k => k.ToString());

    /// <summary>Waiting for the key of binding <see cref="keyIndex"/>.</summary>
    public bool Picking => picking;

    static KeybindsManager? active;
    int escapeTakenFrame = -1;

    /// <summary>
    /// Escape belongs to the options this frame (a rebind waits, or it was just given up with Escape),
    /// so it must not also pause or unpause the game.
    /// </summary>
    public static bool TookEscape => active && (active!.picking || active.escapeTakenFrame == Time.frameCount);

    public override void OnCreate() => active = this;

    AudioMixer Mixer => audioMixer ?? AudioMixer.Main;

    public override void OnStart()
    {
        // a hand-edited value outside the menu's ranges would overflow it
        SettingsLimits.Apply(StoredSettings.Store);
        InitializeKeybinds();
        LoadSettings();
        if (fullscreenDropdown != null) fullscreenDropdown.onValueChanged.Add(ApplyFullscreenMode);
        if (frameRateDropdown != null) frameRateDropdown.onValueChanged.Add(ApplyFrameRate);
        if (vSyncToggle != null) vSyncToggle.onValueChanged.Add(ApplyVSync);
        if (sfxSlider != null) sfxSlider.onValueChanged.Add(SetSFXVolume);
        if (musicSlider != null) musicSlider.onValueChanged.Add(SetMusicVolume);
    }

    /// <summary>Fills the menu from the store: sensitivity and the nine key labels.</summary>
    public void LoadKeybindsMenu()
    {
        float sensitivity = StoredSettings.GetFloat(SettingKeys.Sensitivity);
        if (sensSlider != null) sensSlider.value = sensitivity / 10f;
        ShowValue(sensValue, sensitivity);
        for (int i = 0; i < buttonLabels.Length; i++) ShowLabel(i, StoredSettings.GetString(BindingKey(i)));
        ShowNotice("");
    }

    /// <summary>Starts waiting for the key of binding <paramref name="num"/>.</summary>
    public void ChangeKey(int num)
    {
        // A second button while one waits: the first gets its name and colour back instead of staying blank.
        CancelPicking();
        ShowNotice("");
        keyIndex = num;
        SetActive(At(buttonBGs, num), true);
        var label = At(buttonLabels, num);
        if (label != null) label.text = " ";
        picking = true;
    }

    /// <summary>
    /// Stops waiting and keeps the binding as stored. Escape does this, and so does closing the menu,
    /// since this component stays live behind a hidden menu and would take the next key pressed in play.
    /// </summary>
    public void CancelPicking()
    {
        if (!picking) return;
        picking = false;
        ShowLabel(keyIndex, StoredSettings.GetString(BindingKey(keyIndex)));
        SetActive(At(buttonBGs, keyIndex), false);
    }

    public override void OnUpdate()
    {
        if (!picking) return;
        // Escape pauses the game; bound to a control it would pause on every use.
        if (Keyboard.IsPressed(Key.Escape)) { escapeTakenFrame = Time.frameCount; CancelPicking(); return; }
        // Of the keys held, the last in key order is taken.
        int taken = -1;
        for (int i = 0; i < AllKeys.Length; i++)
            if (AllKeys[i] != Key.None && Keyboard.IsPressed(AllKeys[i])) taken = i;
        if (taken < 0) return;
        picking = false;
        SetActive(At(buttonBGs, keyIndex), false);
        Bind(keyIndex, KeyNameOf[taken]);
        StoredSettings.Save();
    }

    /// <summary>
    /// Binds a key to binding <paramref name="index"/>. A key another binding has swaps with it, that
    /// binding taking this one's old key, so no two controls share a key and none is left without one.
    /// </summary>
    void Bind(int index, string name)
    {
        Key key = KeyNames.Parse(name);
        string old = StoredSettings.GetString(BindingKey(index));
        for (int j = 0; j < Keybinds.Count; j++)
        {
            if (j == index || KeyNames.Parse(StoredSettings.GetString(BindingKey(j))) != key) continue;
            StoredSettings.SetString(BindingKey(j), old);
            ShowLabel(j, old);
            ShowNotice($"{HintKeyNames.Readable(name)} 原是「{ActionName(j)}」的键，已互换：「{ActionName(j)}」现在是 {HintKeyNames.Readable(old)}");
        }
        StoredSettings.SetString(BindingKey(index), name);
        ShowLabel(index, name);
    }

    /// <summary>Puts back the first-run keys of all nine bindings.</summary>
    public void RestoreDefaultBindings()
    {
        CancelPicking();
        for (int i = 0; i < Keybinds.Count; i++)
        {
            StoredSettings.SetString(Keybinds.Keys[i], Keybinds.Defaults[i]);
            ShowLabel(i, Keybinds.Defaults[i]);
        }
        StoredSettings.Save();
        ShowNotice(DefaultsRestored);
    }

    public const string DefaultsRestored = "已恢复默认按键";

    void ShowLabel(int i, string name)
    {
        var label = At(buttonLabels, i);
        if (label != null) label.text = name;
    }

    void ShowNotice(string message)
    {
        if (notice != null) notice.text = message;
    }

    string ActionName(int i) => i < actionNames.Length ? actionNames[i] : BindingKey(i);

    /// <summary>Stores the sensitivity slider's value times ten and refreshes the three value texts.</summary>
    public void UpdateSensitivity()
    {
        float sensitivity = (sensSlider != null ? sensSlider.value : 0f) * 10f;
        StoredSettings.SetFloat(SettingKeys.Sensitivity, sensitivity);
        ShowValue(sensValue, sensitivity);
        ShowValue(sfxValue, StoredSettings.GetFloat(SettingKeys.SFXVolume, 1f));
        ShowValue(musicValue, StoredSettings.GetFloat(SettingKeys.MusicVolume, 1f));
    }

    public void SetSFXVolume(float volume)
    {
        Mixer.SetFloat(SFXVolumeParameter, AudioMixer.LinearToDecibels(volume));
        StoredSettings.SetFloat(SettingKeys.SFXVolume, volume);
        ShowValue(sfxValue, volume);
        StoredSettings.Save();
    }

    public void SetMusicVolume(float volume)
    {
        Mixer.SetFloat(MusicVolumeParameter, AudioMixer.LinearToDecibels(volume));
        StoredSettings.SetFloat(SettingKeys.MusicVolume, volume);
        ShowValue(musicValue, volume);
        StoredSettings.Save();
    }

    public void ApplyFullscreenMode(int modeIndex)
    {
        SetFullscreenMode(modeIndex);
        SaveSettings(SettingKeys.FullscreenMode, modeIndex);
        LoadSettings();
    }

    public void ApplyFrameRate(int index)
    {
        SetFrameRate(index);
        SaveSettings(SettingKeys.FrameRateIndex, index);
        LoadSettings();
    }

    public void ApplyVSync(bool isOn)
    {
        SetVSync(isOn);
        SaveSettings(SettingKeys.VSync, isOn ? 1 : 0);
        LoadSettings();
    }

    public void SetFullscreenMode(int modeIndex) => DisplaySettings.ApplyMode(modeIndex);

    public void SetFrameRate(int index) => DisplaySettings.ApplyRate(index);

    public void SetVSync(bool isOn) => Display.SetVSync(isOn);

    /// <summary>The feedback form; its address is shown while it has no real one.</summary>
    public void OpenFeedback() => WebPages.Open(WebPages.FeedbackForm);

    void SaveSettings(string key, int value)
    {
        StoredSettings.SetInt(key, value);
        StoredSettings.Save();
    }

    void LoadSettings()
    {
        int mode = DisplaySettings.StoredMode;
        if (fullscreenDropdown != null) fullscreenDropdown.SetValueWithoutNotify(mode);
        SetFullscreenMode(mode);

        int rate = DisplaySettings.StoredRate;
        if (frameRateDropdown != null) frameRateDropdown.SetValueWithoutNotify(rate);
        SetFrameRate(rate);

        bool vsync = DisplaySettings.StoredVSync;
        if (vSyncToggle != null) vSyncToggle.SetIsOnWithoutNotify(vsync);
        Display.SetVSync(vsync);
    }

    void InitializeKeybinds()
    {
        if (StoredSettings.GetInt(SettingKeys.InitializedKeybinds) != 1)
        {
            StoredSettings.SetInt(SettingKeys.InitializedKeybinds, 1);
            StoredSettings.SetFloat(SettingKeys.Sensitivity, 1f);
            for (int i = 0; i < Keybinds.Count; i++) StoredSettings.SetString(Keybinds.Keys[i], Keybinds.Defaults[i]);
            StoredSettings.SetFloat(SettingKeys.SFXVolume, 1f);
            StoredSettings.SetFloat(SettingKeys.MusicVolume, 1f);
            SetSFXVolume(1f);
            SetMusicVolume(1f);
        }

        float sfx = StoredSettings.GetFloat(SettingKeys.SFXVolume, 1f);
        float music = StoredSettings.GetFloat(SettingKeys.MusicVolume, 1f);
        if (sfxSlider != null) sfxSlider.value = sfx;
        if (musicSlider != null) musicSlider.value = music;
        ShowValue(sfxValue, sfx);
        ShowValue(musicValue, music);
        Mixer.SetFloat(SFXVolumeParameter, AudioMixer.LinearToDecibels(sfx));
        Mixer.SetFloat(MusicVolumeParameter, AudioMixer.LinearToDecibels(music));
    }

    static string BindingKey(int i) => i >= 0 && i < Keybinds.Count ? Keybinds.Keys[i] : "Keybind" + i.ToString(CultureInfo.InvariantCulture);

    static void ShowValue(UIText? text, float value)
    {
        if (text != null) text.text = value.ToString("0.0", CultureInfo.InvariantCulture);
    }

    static T? At<T>(T?[] items, int i) where T : class => i >= 0 && i < items.Length ? items[i] : null;
    static void SetActive(SceneObject? o, bool on) { if (o != null) o.SetActive(on); }
}
