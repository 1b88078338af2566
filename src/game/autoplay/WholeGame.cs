using System.Globalization;
using System.Numerics;
using NightClerk.Autoplay.Perception;

namespace NightClerk.Autoplay;

/// <summary>
/// The whole game as a player goes through it: from the main menu a new game, both days played as
/// the shift bot plays them, the second day closed with its button, the end menu's figures read off
/// the screen, back to the main menu and a new game again, as far as the first night's first hint.
/// The menus are found by their words on screen and used with the pointer, as a player would.
/// </summary>
public static class WholeGame
{
    public const string Scene = "MainMenu";

    // what a player remembers of the game's words: the menus' buttons and the first night's opening hint
    const string NewGameWords = "开始新", BackWords = "主菜单", FirstHintWords = "夜班开始了", TotalWords = "净收入", QuotaWords = "当日指标", TakingsWords = "今日营收";

    public static AutoplayBot CreateBot(TextWriter output, string? screenshot)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output, screenshot);
        var run = new Run(bot, new Senses());
        bot.Add(new AutoplayStep("main menu: the title and a new game's button are on screen", 10, run.Open));
        bot.Add(new AutoplayStep("main menu: pressed the new game's button and the store opened", 10, run.StartNewGame));
        var days = TwoDayShift.AddSteps(bot);
        bot.Add(new AutoplayStep("end menu: read the night's figures", 10, run.ReadEndMenu));
        bot.Add(new AutoplayStep("end menu: went back to the main menu", 10, () => run.Press(BackWords, NewGameWords)));
        bot.Add(new AutoplayStep("main menu: a second new game reached the first night's first hint", 30, run.StartAgain));
        bot.Add(new AutoplayStep("went round the whole game", 2, () => run.Summary(days)));
        return bot;
    }

    /// <summary>
    /// The main menu's own run, for pictures: the menu, then its options opened and closed with the
    /// keys alone (down to the options, Return, Escape), back at the menu with nothing started.
    /// </summary>
    public static AutoplayBot CreateMenuBot(TextWriter output, string? screenshot)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output, screenshot);
        var run = new Run(bot, new Senses());
        bot.Add(new AutoplayStep("main menu: the title and a new game's button are on screen", 10, run.Open));
        bot.Add(new AutoplayStep("main menu: the options opened with the keys and closed with Escape", 10, run.OptionsByKeys));
        return bot;
    }

    sealed class Run
    {
        readonly AutoplayBot bot;
        readonly Senses senses;
        int total = int.MinValue, quota = int.MinValue, takings = int.MinValue;

        public Run(AutoplayBot bot, Senses senses)
        {
            this.bot = bot;
            this.senses = senses;
        }

        SeenText? Shown(string words) { foreach (var t in senses.Screen.Texts()) if (t.text.Contains(words, StringComparison.Ordinal)) return t; return null; }

        public IEnumerable<bool> Open() => WaitFor(NewGameWords, 8f);

        const string OptionsWords = "设置", OptionsShownWords = "鼠标灵敏度";

        public IEnumerable<bool> OptionsByKeys()
        {
            // the night fades in behind the menu first
            for (int f = 0; f < 90; f++) yield return true;
            bot.Screenshot("menu");
            yield return true;
            for (int i = 0; i < 8 && !Focused(OptionsWords); i++)
            {
                bot.keys.Press(Key.DownArrow);
                for (int f = 0; f < 3; f++) yield return true;
            }
            bot.keys.Press(Key.Return);
            foreach (var f in WaitFor(OptionsShownWords, 3f)) yield return f;
            if (bot.HasFailed) yield break;
            for (int f = 0; f < 10; f++) yield return true;
            bot.Screenshot("options");
            yield return true;
            bot.Say("the options are open: " + Shown(OptionsShownWords)!.Value.text);
            bot.keys.Press(Key.Escape);
            for (int f = 0; f < 5; f++) yield return true;
            bot.Expect(Shown(OptionsShownWords) == null && Shown(NewGameWords) != null, "Escape did not close the options back to the menu");
        }

        /// <summary>Whether the focus marker (the bar beside a button) stands at the button reading <paramref name="words"/>.</summary>
        bool Focused(string words)
        {
            var b = Shown(words);
            if (b == null) return false;
            foreach (var i in senses.Screen.Images())
                if (i.box.width < 12 && i.box.Right <= b.Value.box.x && MathF.Abs(i.box.Center.Y - b.Value.box.Center.Y) < 12 && i.color.r > 0.7f && i.color.b < 0.4f) return true;
            return false;
        }

        public IEnumerable<bool> WaitFor(string words, float seconds)
        {
            for (int f = 0; f < seconds / Senses.FrameTime; f++)
            {
                if (Shown(words) != null) yield break;
                yield return true;
            }
            bot.Fail($"'{words}…' never came on screen");
        }

        IEnumerable<bool> Click(SeenText t)
        {
            bot.keys.MovePointer(t.box.Center);
            yield return true;
            bot.keys.Hold(Key.Mouse0);
            yield return true;
            bot.keys.Release(Key.Mouse0);
            yield return true;
            bot.Say($"pressed '{t.text}'");
        }

        /// <summary>Presses the button that reads <paramref name="words"/>, then waits for <paramref name="then"/> to come on screen.</summary>
        public IEnumerable<bool> Press(string words, string then)
        {
            var b = Shown(words);
            if (b == null) { bot.Fail($"no '{words}…' button on screen"); yield break; }
            foreach (var f in Click(b.Value)) yield return f;
            foreach (var f in WaitFor(then, 8f)) yield return f;
        }

        /// <summary>A new game: the camera pans off toward the store and the clerk stands in it a couple of seconds later.</summary>
        public IEnumerable<bool> StartNewGame()
        {
            var b = Shown(NewGameWords);
            if (b == null) { bot.Fail("no new game button on screen"); yield break; }
            foreach (var f in Click(b.Value)) yield return f;
            int frames = 0;
            for (; frames < 6f / Senses.FrameTime && !senses.Body.Present; frames++) yield return true;
            if (!senses.Body.Present) { bot.Fail("the store never opened"); yield break; }
            bot.Say(string.Create(CultureInfo.InvariantCulture, $"the clerk stands in the store {frames * Senses.FrameTime:0.0} s after the press"));
            // the first frames of the store settle the clerk on the floor
            for (int f = 0; f < 30; f++) yield return true;
        }

        /// <summary>The figures on the end menu, row by row as they stand on screen.</summary>
        public IEnumerable<bool> ReadEndMenu()
        {
            foreach (var f in WaitFor(BackWords, 8f)) yield return f;
            if (bot.HasFailed) yield break;
            var size = senses.Screen.Size;
            // the figures stand on the right half; the buttons and the title on the left
            var rows = senses.Screen.TextsIn(new ScreenBox(size.X / 2, 0, size.X / 2, size.Y));
            string row = "";
            float rowY = float.NaN;
            foreach (var t in rows)
            {
                if (!float.IsNaN(rowY) && MathF.Abs(t.box.Center.Y - rowY) > 8f) { Row(row); row = ""; }
                row = row.Length == 0 ? t.text : row + " " + t.text;
                rowY = t.box.Center.Y;
            }
            if (row.Length > 0) Row(row);
            bot.Expect(total != int.MinValue && quota != int.MinValue, "the end menu shows no total or quota");
        }

        void Row(string row)
        {
            bot.Say("end menu: " + row);
            if (row.StartsWith(TotalWords, StringComparison.Ordinal)) total = DollarsIn(row);
            else if (row.StartsWith(QuotaWords, StringComparison.Ordinal)) quota = DollarsIn(row);
            else if (row.StartsWith(TakingsWords, StringComparison.Ordinal)) takings = DollarsIn(row);
        }

        static int DollarsIn(string s)
        {
            int at = s.LastIndexOf('$');
            if (at < 0) return int.MinValue;
            bool minus = at > 0 && s[at - 1] == '-';
            string digits = s[(at + 1)..].Trim();
            if (digits.StartsWith('-')) { minus = !minus; digits = digits[1..]; }
            return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? (minus ? -v : v) : int.MinValue;
        }

        /// <summary>A second new game from the menu starts the first night again from its beginning, not from a checkpoint.</summary>
        public IEnumerable<bool> StartAgain()
        {
            foreach (var f in StartNewGame()) yield return f;
            if (bot.HasFailed) yield break;
            foreach (var f in WaitFor(FirstHintWords, 20f)) yield return f;
            if (!bot.HasFailed) bot.Say($"day 1's first hint: {Shown(FirstHintWords)!.Value.text}");
        }

        public IEnumerable<bool> Summary(TwoDayShift.Played days)
        {
            string met = total >= quota ? "met" : "missed";
            bot.Say($"played {days.played} days, served {days.shift.Served} customers, exposed {days.shift.Exposed} impostors, won {days.hunt.Won} of {days.hunt.Hunts} hunts, died {days.hunt.Deaths} times; final takings ${takings}, net ${total} against the quota of ${quota} ({met})");
            yield break;
        }
    }
}
