/*
 * Measures a store shift under constant load: chained events, many key prompts and repeated key
 * rebinding. Run builds the HUD, store, event schedule, prompts and options menu in one batch,
 * then registers Rebinder, which works the menu through scripted input in LateFrame. The events
 * keep themselves going, since each one starts the next, so Run only has to measure and then print
 * the state they left behind.
 */
using NightClerk.Player.Settings;
using NightClerk.Shift;

namespace NightClerk.Bench;

/// <summary>
/// A shift running flat out: an event every half second that books mess and shows a hint, sixty
/// key prompts refreshed each frame, and the options menu rebinding a key every half second.
/// </summary>
public static class ShiftBench
{
    static readonly string[] Hints = { "现在检查一下电脑。", "使用电脑来搜索名字。", "与他交流一下，向他提问。" };

    public static int Run()
    {
        using var host = new HeadlessHost();
        // At half a second apart, 2000 events would last 1000 s, so the 32 s run cannot use them
        // up.
        const int events = 2000;
        OptionsMenu menu;
        StoreManager store;
        DemoManager demo;
        using (host.world.Batch())
        {
            var canvas = UiBuild.Canvas("HUD", 10).transform;
            var hud = StoreHudBuilder.Build(canvas);
            store = new SceneObject("Store").AddComponent<StoreManager>(hud.Wire);
            var shift = new SceneObject("Shift");
            demo = shift.AddComponent<DemoManager>(d =>
            {
                hud.Wire(d);
                d.extraTimeBetweenEvents = new float[events];
                d.events = new EventList[events];
                for (int i = 0; i < events; i++)
                {
                    // The event delegate runs after the loop has ended, so it needs its own copy;
                    // capturing i itself would give every event the value 2000.
                    int k = i;
                    d.extraTimeBetweenEvents[i] = 0.5f;
                    d.events[i] = new EventList();
                    d.events[i].Add(() =>
                    {
                        // Even events pass 1 and odd ones -1, so the amounts passed add up to 1 or
                        // 0 and never build up over the run.
                        store.LoadHygieneText(k % 2 == 0 ? 1 : -1);
                        store.AddHint(Hints[k % Hints.Length]);
                        store.NextHint();
                        d.StartNextEvent();
                    });
                }
            });
            for (int i = 0; i < 60; i++)
            {
                var o = new SceneObject("Prompt " + i, canvas);
                o.AddComponent<UIText>();
                // The numbers repeat from 0 to 8, so the 60 prompts share nine keybinds.
                o.AddComponent<ChangeTextToKeybind>(c => { c.keybindNum = (i % 9).ToString(); c.uppercase = true; c.surroundedByParentheses = true; });
            }
            menu = OptionsMenuBuilder.Build(UiBuild.Canvas("Menu", 20).transform);
        }
        host.world.SetService(new Rebinder(host.input, menu));
        var (fps, bytes, ms) = Benchmarks.Measure(host, 120, 1800);
        Console.WriteLine("bench shift: an event every 0.5 s (mess, hint, next event), 60 key prompts, a rebind every 0.5 s; 32 s");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        Console.WriteLine($"  events fired {demo.eventIndex}, hygiene {store.hygiene:0}%, jump key {StoredSettings.GetString(Keybinds.Jump)}");
        return 0;
    }

    /// <summary>Opens the menu, then starts a rebind and presses a key on alternate quarter seconds.</summary>
    sealed class Rebinder : IWorldSystem
    {
        readonly ScriptedInput input;
        readonly OptionsMenu menu;
        int frame;
        public Rebinder(ScriptedInput input, OptionsMenu menu) { this.input = input; this.menu = menu; }

        public void LateFrame(float dt)
        {
            frame++;
            if (frame == 1) menu.Show();
            if (frame % 30 == 0) menu.keybinds.ChangeKey(4);
            // The key comes 15 frames after ChangeKey: a rebind begun at frame 30 gets J at 45,
            // and one begun at 60 gets Space at 75. Alternating the two makes each rebind a real
            // change. The press at frame 15 comes before any rebind has begun.
            if (frame % 30 == 15) input.Press(frame % 60 == 15 ? Key.Space : Key.J);
        }
    }
}
