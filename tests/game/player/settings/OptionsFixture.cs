/*
 * Builds an options menu from plain scene objects, so tests can drive a KeybindsManager without
 * the menu builder. The constructor creates the labels and waiting marks first, then adds the
 * manager and hands it those same arrays along with its sliders, dropdowns and toggle. Unless told
 * otherwise it then runs one host step, so a test gets a manager that has already had its first
 * frame. Tests work the controls through km and read the results from labels, bgs and Level.
 */
using NightClerk.Player.Settings;

namespace NightClerk.Tests.Game.Player.Settings;

/// <summary>An options menu with every control the bindings manager drives.</summary>
sealed class OptionsFixture
{
    public readonly KeybindsManager km;
    public readonly UIText[] labels = new UIText[Keybinds.Count];
    public readonly SceneObject[] bgs = new SceneObject[Keybinds.Count];
    public readonly AudioMixer mixer;

    public OptionsFixture(HeadlessHost host, bool start = true)
    {
        mixer = AudioMixer.Main;
        var root = new SceneObject("Options");
        using (root.World.Batch())
        {
            for (int i = 0; i < Keybinds.Count; i++)
            {
                labels[i] = new SceneObject("Label " + i, root.transform).AddComponent<UIText>();
                bgs[i] = new SceneObject("Waiting " + i, root.transform);
                bgs[i].SetActive(false);
            }
            km = root.AddComponent<KeybindsManager>(k =>
            {
                k.buttonLabels = labels;
                k.buttonBGs = bgs;
                k.sensSlider = Slider(root, 0f, 1f);
                k.sfxSlider = Slider(root, 0.0001f, 1f);
                k.musicSlider = Slider(root, 0.0001f, 1f);
                k.sensValue = new SceneObject("Sensitivity value", root.transform).AddComponent<UIText>();
                k.sfxValue = new SceneObject("Effects value", root.transform).AddComponent<UIText>();
                k.musicValue = new SceneObject("Music value", root.transform).AddComponent<UIText>();
                k.fullscreenDropdown = Dropdown(root, "全屏", "窗口", "无边框窗口");
                k.frameRateDropdown = Dropdown(root, "30", "60", "不限");
                k.vSyncToggle = new SceneObject("VSync", root.transform).AddComponent<Toggle>();
                k.audioMixer = mixer;
            });
            // Added after the callback because km is assigned only when AddComponent returns.
            // Giving the slider its range inside the callback therefore calls no handler.
            km.sensSlider!.onValueChanged.Add(_ => km.UpdateSensitivity());
        }
        // With start false no frame runs, so a test can still arrange things before the first
        // step.
        if (start) host.Step();
    }

    static Slider Slider(SceneObject parent, float min, float max)
        => new SceneObject("Slider", parent.transform).AddComponent<Slider>(s => { s.minValue = min; s.maxValue = max; });

    static Dropdown Dropdown(SceneObject parent, params string[] options)
        => new SceneObject("Dropdown", parent.transform).AddComponent<Dropdown>(d => d.AddOptions(options));

    /// <summary>
    /// Only the out value reaches the caller; the result of GetFloat is dropped.
    /// </summary>
    public float Level(string parameter) { mixer.GetFloat(parameter, out float db); return db; }
}
