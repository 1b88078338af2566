/*
 * Drives the dialogue menu with simulated key presses on a headless host and checks which option
 * ends up selected, which option's events fire and which sounds play. The nested Menu class builds
 * a three-option menu by hand and notes each chosen index in a list, which the tests compare with
 * what they expect. Each test creates the host first, stores its bindings, builds the menu and
 * steps a frame before pressing keys. The last test also builds the game's question menu, to
 * compare its line of key names with the same bindings.
 */
using NightClerk.Player.Settings;
using NightClerk.Identity;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

public class DialogueMenuTests
{
    sealed class Menu
    {
        public readonly DialogueMenu menu;
        public readonly List<int> chosen = new();
        public readonly AudioSource switchSfx, pick, exit;

        public Menu()
        {
            var o = new SceneObject("Menu");
            // The object stays inactive until the menu's fields are filled, so activating it at
            // the end finds targets, events and sounds in place.
            o.SetActive(false);
            var targets = new UIRect?[3];
            var events = new EventList[3];
            for (int i = 0; i < 3; i++)
            {
                // The lambdas below may run after the loop has ended. Capturing i itself would
                // make each option report 3, so each gets its own copy.
                int k = i;
                targets[i] = new SceneObject("Option", o.transform).AddComponent<UIRect>(r => r.anchoredPosition = new System.Numerics.Vector2(100 * k, 0));
                events[i] = new EventList();
                events[i].Add(() => chosen.Add(k));
            }
            var clip = SoundBank.Get("ui_pick");
            // Each call adds a separate source, so the three sounds share one clip and can still
            // be told apart by isPlaying.
            AudioSource Sound() => o.AddComponent<AudioSource>(a => { a.clip = clip; a.playOnAwake = false; });
            switchSfx = Sound(); pick = Sound(); exit = Sound();
            var select = new SceneObject("Selection", o.transform).AddComponent<UIRect>();
            menu = o.AddComponent<DialogueMenu>(m => { m.selectObj = select; m.targets = targets; m.onItemSelect = events; m.switchSFX = switchSfx; m.pickSFX = pick; m.exitSFX = exit; });
            o.SetActive(true);
        }
    }

    /// <summary>
    /// Each row gives the keys in order, the final selection, the indices chosen and a letter per
    /// sound: s for a move, p for a pick, e for an exit. With D then Escape the selection stays at
    /// 1 while option 2, the last one, is chosen, giving "se".
    /// </summary>
    public static TheoryData<Key[], int, int[], string> Presses => new()
    {
        { new[] { Key.A }, 0, new int[0], "" },                              // left on the first: nothing, no sound
        { new[] { Key.D, Key.D, Key.D }, 2, new int[0], "ss" },             // right on the last: nothing more
        { new[] { Key.D, Key.E }, 1, new[] { 1 }, "sp" },                  // the stored interact key chooses
        { new[] { Key.D, Key.D, Key.Space }, 2, new[] { 2 }, "sse" },      // choosing the last plays the exit sound
        { new[] { Key.D, Key.Escape }, 1, new[] { 2 }, "se" },             // Escape takes the way out
        { new[] { Key.Return }, 0, new[] { 0 }, "p" },
        { new[] { Key.Mouse0 }, 0, new[] { 0 }, "p" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void TheMenuKeysMoveChooseAndLeave(Key[] keys, int selection, int[] chosen, string sounds)
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString(Keybinds.Interact, "E");
        StoredSettings.SetString(Keybinds.Left, "A");
        StoredSettings.SetString(Keybinds.Right, "D");
        var m = new Menu();
        host.Step();
        var heard = "";
        foreach (var k in keys)
        {
            host.input.Press(k);
            host.Step();
            // Sounds are read straight after the step that handled the key and then stopped, so
            // one that is still running cannot be counted again for the next key.
            if (m.switchSfx.isPlaying) heard += "s";
            if (m.pick.isPlaying) heard += "p";
            if (m.exit.isPlaying) heard += "e";
            m.switchSfx.Stop(); m.pick.Stop(); m.exit.Stop();
            host.Step();
        }
        Assert.Equal(selection, m.menu.Selection);
        Assert.Equal(chosen, m.chosen);
        Assert.Equal(sounds, heard);
    }

    [Fact]
    public void ReopeningStartsAtTheFirstOptionAndTheHighlightFollowsTheSelection()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString(Keybinds.Right, "D");
        var m = new Menu();
        host.Step();
        host.input.Press(Key.D);
        host.RunSeconds(0.5f);
        Assert.Equal(1, m.menu.Selection);
        // Option 1 sits at x = 100, and the half second above gives the highlight time to get
        // there, to within one unit.
        Assert.InRange(m.menu.selectObj!.anchoredPosition.X, 99f, 101f);
        m.menu.sceneObject.SetActive(false);
        m.menu.sceneObject.SetActive(true);
        // No step comes between reactivating and this check, so the reset has to happen during the
        // switch itself and not on a later frame.
        Assert.Equal(0, m.menu.Selection);
    }

    // the line under the menu names the keys that work, as bound in the options
    [Theory]
    [InlineData("A", "D", "E", "A/D 选择 · E/空格 确定 · Esc 离开", Key.E)]
    [InlineData("Q", "RightArrow", "F", "Q/→ 选择 · F/空格 确定 · Esc 离开", Key.F)]
    public void TheKeysLineAndTheKeysFollowTheBindings(string left, string right, string interact, string line, Key choose)
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString(Keybinds.Left, left);
        StoredSettings.SetString(Keybinds.Right, right);
        StoredSettings.SetString(Keybinds.Interact, interact);
        var menu = QuestionMenuBuilder.Build(UiBuild.Canvas("HUD").transform, new SceneObject("Sounds").transform);
        menu.SetActive(true);
        host.Step();
        var texts = new List<UIText>();
        menu.GetComponentsInChildren(texts, true);
        Assert.Equal(line, texts.Single(t => t.sceneObject.name == "Keys").text);

        // The line of text comes from the built question menu, but the choice is checked on a
        // hand-made one, because that one records what was chosen. Both work from the bindings
        // stored above.
        var m = new Menu();
        host.Step();
        host.input.Tap(KeyNames.Parse(right));
        host.Step();
        Assert.Equal(1, m.menu.Selection);
        host.input.Tap(choose);
        host.Step();
        Assert.Equal(new[] { 1 }, m.chosen);
    }
}
