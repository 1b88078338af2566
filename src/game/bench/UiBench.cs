/*
 * Measures the cost of menus under a busy pointer, and of text layout by itself. Run fills three
 * canvases with controls whose callbacks count clicks and value changes, then registers
 * PointerScript, which moves, presses and scrolls in LateFrame through the host's ScriptedInput.
 * The counts printed after the measurement show how much of that input reached the controls.
 * TextLayoutCost then runs apart from the host, with its own glyph atlas.
 */
using System.Diagnostics;
using System.Numerics;

namespace NightClerk.Bench;

/// <summary>Menus under a moving, clicking, scrolling pointer: routing and list layout cost and allocation.</summary>
public static class UiBench
{
    public static int Run()
    {
        using var host = new HeadlessHost();
        int clicks = 0, changes = 0;
        ScrollList? firstList = null;
        using (host.world.Batch())
        {
            // Each canvas is shifted 600 units to the right of the last; the panels are 560 wide,
            // so they stand 40 apart and do not overlap.
            for (int c = 0; c < 3; c++)
            {
                var canvas = UiBuild.Canvas("Canvas " + c, c).transform;
                UiBuild.Panel(canvas, UiTheme.Panel, new Vector2(60 + c * 600, -60), new Vector2(560, 960), UiAnchor.TopLeft);
                for (int i = 0; i < 12; i++)
                    UiBuild.Button(canvas, "按钮 Button " + i, new Vector2(80 + c * 600, -80 - i * 70), new Vector2(240, 60), () => clicks++, UiAnchor.TopLeft);
                for (int i = 0; i < 4; i++)
                    UiBuild.Slider(canvas, new Vector2(340 + c * 600, -80 - i * 70), new Vector2(260, 40), 0, 10, 5, true, _ => changes++, UiAnchor.TopLeft);
                UiBuild.Toggle(canvas, "Toggle", new Vector2(340 + c * 600, -380), new Vector2(260, 50), false, _ => changes++, UiAnchor.TopLeft);
                var list = UiBuild.ScrollList(canvas, new Vector2(340 + c * 600, -460), new Vector2(260, 500), 4, UiAnchor.TopLeft);
                for (int i = 0; i < 50; i++) UiBuild.Row(list, "Row " + i, 56, () => clicks++);
                if (firstList == null) firstList = list;
            }
        }
        host.world.SetService(new PointerScript(host.input));
        var (fps, bytes, ms) = Benchmarks.Measure(host, 120, 1200);
        Console.WriteLine("bench ui: 3 canvases of 12 buttons, 4 sliders, a toggle and a 50-row scroll list; pointer sweeping, clicking, dragging and scrolling; 20 s");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        Console.WriteLine($"  clicks {clicks}, value changes {changes}, list scrolled to {firstList!.scrollOffset:0}");
        TextLayoutCost();
        return 0;
    }

    /// <summary>Laying out changed texts (timers, prompts): the glyphs are baked on the first pass, then only placed.</summary>
    static void TextLayoutCost()
    {
        var atlas = new GlyphAtlas(FontSet.FromSystem());
        var texts = new string[40];
        for (int i = 0; i < texts.Length; i++) texts[i] = $"第{i + 1}位顾客 Customer #{i + 1} paid ${i * 37 + 12}，找零 ${i % 9}. 谢谢光临！";
        var laid = new LaidOutText();
        // Every text goes through once with the same size, wrap width, atlas and result object as
        // the timed loop, so that loop meets no text for the first time.
        for (int i = 0; i < texts.Length; i++) TextLayout.Layout(texts[i], 32, true, 400, atlas, laid);
        const int rounds = 2000;
        // Collecting now makes it less likely that garbage from the setup sets off a collection
        // during the timing.
        GC.Collect();
        // Counts this thread only, so allocation on other threads does not blur the figure. The
        // Stopwatch made next is counted too, but spread over 2000 rounds it hardly shows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++) TextLayout.Layout(texts[r % texts.Length], 32, true, 400, atlas, laid);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Total milliseconds times 1000, over the rounds, gives microseconds a layout: 10 ms for
        // 2000 rounds is 5 µs.
        Console.WriteLine($"  text layout of a 40-character mixed line wrapped at 400 px: {sw.Elapsed.TotalMilliseconds * 1000 / rounds:0.0} µs, {(double)bytes / rounds:0.0} bytes ({atlas.GlyphCount} glyphs baked, fonts: {atlas.fonts.Faces.Count})");
    }

    /// <summary>Drives the pointer along a fixed path: a press every 20 frames, a wheel turn every 45.</summary>
    sealed class PointerScript : IWorldSystem
    {
        readonly ScriptedInput input;
        int frame;
        public PointerScript(ScriptedInput input) { this.input = input; }
        public int Order => -1000;

        public void LateFrame(float dt)
        {
            frame++;
            float t = frame * 0.013f;
            var size = input.ScreenSize;
            // Both coordinates stay between 5% and 95% of the screen. The vertical swing is 1.7
            // times as fast as the horizontal one, so the pointer wanders over the controls
            // instead of retracing one line; a horizontal swing takes about 483 frames.
            input.MovePointer(new Vector2((0.5f + 0.45f * MathF.Sin(t)) * size.X, (0.5f + 0.45f * MathF.Sin(t * 1.7f)) * size.Y));
            if (frame % 20 == 0) input.Press(Key.Mouse0, 3);
            // The direction alternates, -1 at frame 45 and 1 at frame 90, so the scrolling does
            // not just run to one end and stay there.
            if (frame % 45 == 0) input.Scroll(frame % 90 == 0 ? 1 : -1);
        }
    }
}
