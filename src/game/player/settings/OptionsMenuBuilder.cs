using System.Numerics;

namespace NightClerk.Player.Settings;

/// <summary>
/// The options menu made by <see cref="OptionsMenuBuilder"/>. The holder carries the bindings
/// manager and stays active so the first-run defaults are written when the scene starts; open and
/// close the menu with <see cref="Show"/> and <see cref="Hide"/>, which toggle the panel, not the holder.
/// </summary>
public sealed class OptionsMenu
{
    public SceneObject holder = null!;
    public SceneObject panel = null!;
    public KeybindsManager keybinds = null!;
    public Button[] bindingButtons = null!;
    public Button feedbackButton = null!, defaultsButton = null!, closeButton = null!;

    public bool IsShown => panel.ActiveSelf;

    public void Show()
    {
        panel.SetActive(true);
        keybinds.LoadKeybindsMenu();
    }

    /// <summary>Hides the panel; a key still awaited is given up, so play does not rebind it.</summary>
    public void Hide()
    {
        keybinds.CancelPicking();
        panel.SetActive(false);
    }
}

/// <summary>Builds the options menu: nine binding buttons, three sliders, two drop-down lists, a toggle, the feedback button and the one that restores the default keys.</summary>
public static class OptionsMenuBuilder
{
    /// <summary>On a binding while it waits for a key: what to do, and how to give up.</summary>
    public const string WaitingText = "按任意键… (Esc 取消)";
    public const string Title = "设置", SensitivityLabel = "鼠标灵敏度", EffectsLabel = "音效音量", MusicLabel = "音乐音量",
        DisplayModeLabel = "显示模式", FrameRateLabel = "帧率上限", VSyncLabel = "垂直同步", FeedbackLabel = "意见反馈", CloseLabel = "返回",
        DefaultsLabel = "恢复默认按键";
    /// <summary>What each of the nine bindings does, in binding order.</summary>
    public static readonly string[] BindingLabels = { "前进", "向左", "后退", "向右", "跳跃", "交互", "丢弃物品", "换弹", "蹲下" };
    /// <summary>In display-mode index order: exclusive full screen, windowed, full-screen window.</summary>
    public static readonly string[] DisplayModeOptions = { "全屏", "窗口", "无边框全屏" };
    public static readonly string[] FrameRateOptions = { "30", "60", "不限" };

    // opaque: nothing of the pause menu, the hints or the heads-up display may show through the options
    static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 1f);
    static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    static readonly Color Edge = new(0.3f, 0.32f, 0.38f, 1f);
    static readonly Color Waiting = new(0.85f, 0.62f, 0.2f, 1f);
    static readonly Color ButtonColor = new(0.22f, 0.23f, 0.27f, 1f);

    /// <summary>
    /// Builds the menu under <paramref name="canvas"/>, hidden. The holder also carries the first-run
    /// writer of the older binding keys. Leave <paramref name="mixer"/> unset for the world's mixer.
    /// </summary>
    public static OptionsMenu Build(Transform canvas, AudioMixer? mixer = null)
    {
        var menu = new OptionsMenu();
        var world = canvas.sceneObject.World;
        using (world.Batch())
        {
            menu.holder = UiBuild.Fill(canvas, 0, "Options").sceneObject;
            // the whole screen dims behind the card, and takes the pointer so nothing behind it is clicked
            menu.panel = UiBuild.Panel(menu.holder.transform, Backdrop, "Options").sceneObject;
            UiBuild.Panel(menu.panel.transform, Edge, Vector2.Zero, new Vector2(1408, 908), UiAnchor.Center, "Options edge");
            var p = UiBuild.Panel(menu.panel.transform, PanelColor, Vector2.Zero, new Vector2(1400, 900), UiAnchor.Center, "Options panel").transform;
            UiBuild.Text(p, Title, new Vector2(0, -20), new Vector2(600, 70), 52, TextAnchor.MiddleCenter, UiAnchor.Top, Color.White, "Title");

            var labels = new UIText?[Keybinds.Count];
            var bgs = new SceneObject?[Keybinds.Count];
            menu.bindingButtons = new Button[Keybinds.Count];
            for (int i = 0; i < Keybinds.Count; i++)
            {
                float y = -110 - i * 78;
                UiBuild.Text(p, BindingLabels[i], new Vector2(60, y), new Vector2(260, 64), 32, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Color.White, "Binding label " + i);
                menu.bindingButtons[i] = BindingButton(p, new Vector2(340, y), i, out labels[i], out bgs[i]);
            }

            float x = 760;
            Row(p, SensitivityLabel, x, 0, out var sensValue);
            var sensSlider = UiBuild.Slider(p, new Vector2(x + 260, -110 - 10), new Vector2(300, 44), 0.01f, 1f, 0.1f, false, null, UiAnchor.TopLeft, "Sensitivity slider");
            Row(p, EffectsLabel, x, 1, out var sfxValue);
            var sfxSlider = UiBuild.Slider(p, new Vector2(x + 260, -110 - 78 - 10), new Vector2(300, 44), 0.0001f, 1f, 1f, false, null, UiAnchor.TopLeft, "Effects slider");
            Row(p, MusicLabel, x, 2, out var musicValue);
            var musicSlider = UiBuild.Slider(p, new Vector2(x + 260, -110 - 156 - 10), new Vector2(300, 44), 0.0001f, 1f, 1f, false, null, UiAnchor.TopLeft, "Music slider");

            Caption(p, DisplayModeLabel, x, 3);
            var modeDropdown = UiBuild.Dropdown(p, DisplayModeOptions, new Vector2(x + 260, -110 - 3 * 78), new Vector2(340, 64), DisplaySettings.DefaultDisplayMode, null, UiAnchor.TopLeft, 30, "Display mode");
            Caption(p, FrameRateLabel, x, 4);
            var rateDropdown = UiBuild.Dropdown(p, FrameRateOptions, new Vector2(x + 260, -110 - 4 * 78), new Vector2(340, 64), DisplaySettings.DefaultFrameRateIndex, null, UiAnchor.TopLeft, 30, "Frame rate");
            var vsync = UiBuild.Toggle(p, VSyncLabel, new Vector2(x, -110 - 5 * 78), new Vector2(400, 56), true, null, UiAnchor.TopLeft, 32, "Vertical sync");

            menu.feedbackButton = UiBuild.Button(p, FeedbackLabel, new Vector2(x, -110 - 6 * 78), new Vector2(300, 64), null, UiAnchor.TopLeft, 32, "Feedback");
            menu.defaultsButton = UiBuild.Button(p, DefaultsLabel, new Vector2(x + 320, -110 - 6 * 78), new Vector2(300, 64), null, UiAnchor.TopLeft, 32, "Default keys");
            var notice = UiBuild.Text(p, "", new Vector2(x, -110 - 7 * 78), new Vector2(620, 140), 26, TextAnchor.UpperLeft, UiAnchor.TopLeft, new Color(0.95f, 0.8f, 0.45f, 1f), "Notice");
            menu.closeButton = UiBuild.Button(p, CloseLabel, new Vector2(0, 30), new Vector2(300, 70), menu.Hide, UiAnchor.Bottom, 34, "Close");

            var km = menu.keybinds = menu.holder.AddComponent<KeybindsManager>(k =>
            {
                k.buttonLabels = labels;
                k.buttonBGs = bgs;
                k.sensSlider = sensSlider;
                k.sensValue = sensValue;
                k.sfxValue = sfxValue;
                k.musicValue = musicValue;
                k.fullscreenDropdown = modeDropdown;
                k.frameRateDropdown = rateDropdown;
                k.vSyncToggle = vsync;
                k.sfxSlider = sfxSlider;
                k.musicSlider = musicSlider;
                k.audioMixer = mixer;
                k.actionNames = BindingLabels;
                k.notice = notice;
            });
            menu.holder.AddComponent<SettingsInitializer>();
            sensSlider.onValueChanged.Add(_ => km.UpdateSensitivity());
            menu.feedbackButton.onClick.Add(km.OpenFeedback);
            menu.defaultsButton.onClick.Add(km.RestoreDefaultBindings);
            for (int i = 0; i < Keybinds.Count; i++)
            {
                int index = i;
                menu.bindingButtons[i].onClick.Add(() => km.ChangeKey(index));
            }
            menu.panel.SetActive(false);
        }
        return menu;
    }

    // The highlight sits under the key name, so the name stays readable while it waits.
    static Button BindingButton(Transform parent, Vector2 at, int index, out UIText? label, out SceneObject? waiting)
    {
        var r = UiBuild.Rect(parent, at, new Vector2(300, 64), UiAnchor.TopLeft, "Binding " + index);
        var o = r.sceneObject;
        var image = o.AddComponent<UIImage>(i => i.color = ButtonColor);
        var bg = UiBuild.Panel(o.transform, Waiting, "Waiting");
        bg.raycastTarget = false;
        waiting = bg.sceneObject;
        // the key's name is blank while it waits; the highlight says what to do
        UiBuild.Label(bg.transform, WaitingText, 24, TextAnchor.MiddleCenter, 6, new Color(0.1f, 0.07f, 0.02f, 1f), "Waiting text");
        waiting.SetActive(false);
        label = UiBuild.Label(o.transform, "", 32, TextAnchor.MiddleCenter, 8, Color.White, "Key");
        return o.AddComponent<Button>(b => b.targetGraphic = image);
    }

    static void Row(Transform parent, string caption, float x, int row, out UIText value)
    {
        Caption(parent, caption, x, row);
        value = UiBuild.Text(parent, "", new Vector2(x + 580, -110 - row * 78), new Vector2(80, 64), 30, TextAnchor.MiddleRight, UiAnchor.TopLeft, Color.White, caption + " value");
    }

    static UIText Caption(Transform parent, string caption, float x, int row)
        => UiBuild.Text(parent, caption, new Vector2(x, -110 - row * 78), new Vector2(250, 64), 32, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Color.White, caption);
}
