using System.Globalization;
using System.Numerics;
using NightClerk.Autoplay.Perception;

namespace NightClerk.Autoplay;

/// <summary>
/// How a careful clerk checks the customer at the counter, by what the screen shows: picks up the
/// card and reads the name, scans it (or, for a fake card, searches the name on the computer), then
/// spends the five examinations on the record's photo, date of birth, status and description lines
/// and, if any are left, a question, until an answer flashes the inconsistency prompt.
/// </summary>
public sealed class IdentityCheck
{
    const float Frame = Senses.FrameTime;
    public const Key InteractKey = Key.E;
    /// <summary>Where a practised clerk looks to pick up the card (where customers lay it on the counter) and to use the computer.</summary>
    public static readonly Vector3 Card = new(6.05f, 1.06f, -3.48f);
    public static readonly Vector3 Monitor = new(4.7f, 1.47f, -3.65f);

    // what the card, the computer and the question menu show
    const string CardHeader = "居民身份证", NameLabel = "姓名", FakeStamp = "伪造", ScanLabel = "扫描", PutDownLabel = "放下";
    const string ComputerTitle = "居民身份档案 · 夜班终端", TutorialClose = "明白了", SearchLabel = "搜索", CloseLabel = "关闭", DobLabel = "出生日期";
    const string CheckLine = "核对", Remaining = "剩余", WhereDoYouLive = "你住在哪儿？";
    static readonly string[] Checks = { "核对照片", "核对生日", "核对状态" };

    readonly AutoplayBot bot;
    readonly Clerk c;
    readonly Screen screen;

    /// <summary>What the last check learnt.</summary>
    public string cardName = "";
    public bool fakeCard, inconsistent;
    /// <summary>The card's photo and the record's differ to the eye.</summary>
    public bool photoDiffers;
    /// <summary>What differs between the face at the counter and the card's photo ("" when alike); null when either was not seen.</summary>
    public string? faceDiffers;
    public int checks;
    /// <summary>Ask for pictures of the card held up and of the record window.</summary>
    public bool screenshots;
    public readonly List<string> asked = new();

    public IdentityCheck(AutoplayBot bot, Clerk c)
    {
        this.bot = bot;
        this.c = c;
        screen = c.Screen;
    }

    /// <summary>Interface sizes as laid out for a screen 1080 pixels tall, to this screen's pixels.</summary>
    float Px(float reference) => reference * screen.Size.Y / 1080f;

    bool CardUp => screen.Shows(CardHeader);
    bool ComputerOpen => screen.Shows(ComputerTitle);
    bool RecordOpen => ComputerOpen && screen.Shows(DobLabel);
    bool QuestionsUp => screen.Shows(WhereDoYouLive);

    /// <summary>The name on the card held up: the text right under its caption.</summary>
    string NameOnCard()
    {
        var label = screen.Text(NameLabel);
        if (label == null) return "";
        SeenText? best = null;
        foreach (var t in screen.Texts())
            if (t.box.y >= label.Value.box.Bottom - Px(4) && MathF.Abs(t.box.x - label.Value.box.x) < Px(8) && (best == null || t.box.y < best.Value.box.y)) best = t;
        return best?.text ?? "";
    }

    /// <summary>The largest portrait on screen (a picture a third taller than wide), left of <paramref name="leftOf"/> when given.</summary>
    Picture? Portrait(float leftOf = float.MaxValue)
    {
        SeenImage? best = null;
        foreach (var i in screen.Images())
        {
            if (i.picture == null || i.box.width < Px(100) || i.box.Center.X > leftOf) continue;
            float aspect = i.box.height / i.box.width;
            if (aspect < 1.2f || aspect > 1.45f) continue;
            if (best == null || i.box.width > best.Value.box.width) best = i;
        }
        return best?.picture;
    }

    /// <summary>"剩余3/5" read off the examinations counter on screen; -1 when none is shown.</summary>
    int ExaminationsShown()
    {
        var t = screen.Find(s => s.StartsWith(Remaining, StringComparison.Ordinal));
        if (t == null) return -1;
        int slash = t.IndexOf('/');
        return slash > 2 && int.TryParse(t.AsSpan(2, slash - 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }

    /// <summary>The customer's words: the dark band over the hints, as wide as most of the screen, that holds the subtitle.</summary>
    bool SubtitlesShown()
    {
        foreach (var i in screen.Images())
            if (i.picture == null && i.color.Brightness < 0.1f && MathF.Abs(i.box.width - Px(1500)) < Px(20) && MathF.Abs(i.box.height - Px(116)) < Px(8)) return true;
        return false;
    }

    /// <summary>The crosshair: a small dark dot in the middle of the screen, shown whenever the clerk's hands are free.</summary>
    bool CrosshairShown()
    {
        var middle = screen.Size / 2;
        foreach (var i in screen.Images())
            if (i.box.width < Px(16) && i.box.height < Px(16) && Vector2.Distance(i.box.Center, middle) < Px(4)) return true;
        return false;
    }

    public const string InconsistencyText = "发现矛盾！", ConsistencyText = "回答一致", OutOfQuestionsText = "本位顾客的检查次数已用完", ScannedText = "身份证已扫描";

    // a prompt that has faded out is still there but no longer seen
    bool Flashing(string text) => screen.Shows(text);

    /// <summary>Examines the customer at the counter; <see cref="inconsistent"/> tells what was found.</summary>
    public IEnumerable<bool> Examine()
    {
        cardName = "";
        fakeCard = inconsistent = photoDiffers = false;
        faceDiffers = null;
        checks = 0;
        asked.Clear();

        // the card on the counter offers to be looked at
        foreach (var f in c.Face(Card)) yield return f;
        foreach (var f in c.Until(() => screen.Shows(CardPrompt), 20, "no ID card was put on the counter")) yield return f;
        if (bot.HasFailed) yield break;
        // whatever the customer says on coming up is let finish
        foreach (var f in Free(20)) yield return f;
        // a look at the face before the card comes up
        foreach (var f in c.Face(CustomerAt)) yield return f;
        var figure = FaceCheck.OfFigure(c.Sight, CustomerAt);
        foreach (var f in OpenWith(Card, () => CardUp, "the card did not come up")) yield return f;
        if (bot.HasFailed) yield break;
        cardName = NameOnCard();
        fakeCard = screen.Shows(FakeStamp);
        var nameLabel = screen.Text(NameLabel);
        var cardPhoto = Portrait(nameLabel?.box.x ?? float.MaxValue);
        foreach (var f in c.Wait(0.3f)) yield return f;
        var photoSeen = PhotoOnScreen();
        faceDiffers = figure != null && photoSeen != null ? FaceCheck.Differences(figure.Value, FaceCheck.OfPhoto(photoSeen)) : null;
        if (screenshots) { bot.Screenshot("card"); yield return true; yield return true; }
        if (!fakeCard && screen.Shows(ScanLabel)) foreach (var f in c.Click(ScanLabel)) yield return f;
        else foreach (var f in c.Click(PutDownLabel)) yield return f;
        foreach (var f in c.Until(() => !CardUp, 2, "the card stayed up")) yield return f;

        // at most five checks; stop at the first inconsistency. The photo is checked only when the
        // card's differs from the record's: one that matches would only spend an examination
        string[] plan = { Checks[0], Checks[1], Checks[2], "desc:1", "desc:2", "desc:3", "desc:4" };
        int step = 0;
        bool compared = false;
        while (!bot.HasFailed && !inconsistent && step < plan.Length)
        {
            foreach (var f in OpenWith(Monitor, () => ComputerOpen, "the computer did not open")) yield return f;
            if (bot.HasFailed) yield break;
            // the first time, the computer explains itself; the clerk reads it and clicks it away
            if (screen.Shows(TutorialClose))
            {
                foreach (var f in c.Wait(1f)) yield return f;
                foreach (var f in c.Click(TutorialClose)) yield return f;
                foreach (var f in c.Wait(0.2f)) yield return f;
            }
            if (fakeCard || !RecordOpen)
                foreach (var f in SearchFor(cardName)) yield return f;
            if (bot.HasFailed) yield break;
            if (screenshots && checks == 0)
            {
                // the picture once the scan's prompt has gone from over the buttons
                for (float t = 0; t < 4f && Flashing(ScannedText); t += Frame) yield return true;
                bot.Screenshot("record");
                yield return true;
                yield return true;
            }
            if (!compared)
            {
                compared = true;
                photoDiffers = !fakeCard && cardPhoto != null && !cardPhoto.SameAs(Portrait());
                // the photo is worth a question when the card's is not the record's, or not the face at the counter
                if (!photoDiffers && string.IsNullOrEmpty(faceDiffers)) step = 1;
            }
            // the last examination is kept for a question
            if (ExaminationsShown() <= 1) break;
            ScreenBox? button = null;
            string what = "";
            while (button == null && step < plan.Length)
            {
                int at = step++;
                string p = plan[at];
                bool line = p.StartsWith("desc:", StringComparison.Ordinal);
                button = line ? DescriptionLine(int.Parse(p.AsSpan(5), CultureInfo.InvariantCulture)) : screen.Text(p)?.box;
                what = line ? "line " + p[5..] : CheckNames[at];
            }
            if (button == null) break;
            asked.Add(what);
            foreach (var f in Answer(() => c.Click(button, "a check button"))) yield return f;
        }
        if (ComputerOpen) foreach (var f in c.Click(CloseLabel)) yield return f;
        if (bot.HasFailed || inconsistent) yield break;
        foreach (var f in Ask()) yield return f;
    }

    /// <summary>The photo on the card held up, as the screen shows it: the portrait-shaped picture drawn last (a fake's over the genuine one).</summary>
    Picture? PhotoOnScreen()
    {
        Picture? photo = null;
        foreach (var i in c.Screen.Images())
        {
            if (i.picture == null || i.box.width < 40f) continue;
            float tall = i.box.height / i.box.width;
            if (tall > 1.2f && tall < 1.5f) photo = i.picture;
        }
        return photo;
    }

    /// <summary>Only holds the card up for a picture called <paramref name="shot"/> and puts it down again.</summary>
    public IEnumerable<bool> LookAtCard(string shot)
    {
        foreach (var f in c.Face(Card)) yield return f;
        foreach (var f in c.Until(() => screen.Shows(CardPrompt), 20, "no ID card was put on the counter")) yield return f;
        if (bot.HasFailed) yield break;
        // no waiting for the customer's words: the picture is what counts
        foreach (var f in OpenWith(Card, () => CardUp, "the card did not come up")) yield return f;
        if (bot.HasFailed) yield break;
        bot.Screenshot(shot);
        yield return true;
        yield return true;
        foreach (var f in c.Click(PutDownLabel)) yield return f;
        foreach (var f in c.Until(() => !CardUp, 2, "the card stayed up")) yield return f;
        // the view may have moved with the pointer's trip to the button: look back at the customer
        foreach (var f in c.Wait(0.2f)) yield return f;
        foreach (var f in c.Face(CustomerAt)) yield return f;
    }

    /// <summary>Asks the customer where they live, with the question menu's keys.</summary>
    IEnumerable<bool> Ask()
    {
        foreach (var f in c.Face(CustomerAt)) yield return f;
        c.Press(InteractKey);
        for (float t = 0; t < 1.5f && !QuestionsUp; t += Frame) yield return true;
        // a customer standing off the usual spot is not in view: the four checks have to do
        if (!QuestionsUp) yield break;
        foreach (var f in c.Wait(0.2f)) yield return f;
        if (ExaminationsShown() == 0) { c.Press(Key.Escape); yield break; }
        asked.Add("where they live");
        foreach (var f in Answer(() => PressOnce(InteractKey))) yield return f;
    }

    /// <summary>Where a paying customer's face is, seen from behind the counter.</summary>
    public static readonly Vector3 CustomerAt = new(5.5f, 1.45f, -4.7f);

    IEnumerable<bool> PressOnce(Key k)
    {
        c.Press(k);
        yield return true;
        yield return true;
    }

    /// <summary>Does <paramref name="act"/>, reads the prompt it flashes and waits until the answer has been spoken.</summary>
    IEnumerable<bool> Answer(Func<IEnumerable<bool>> act)
    {
        foreach (var f in act()) yield return f;
        bool seen = false;
        for (float t = 0; t < 1f && !seen; t += Frame)
        {
            if (Flashing(InconsistencyText)) { inconsistent = true; seen = true; }
            else if (Flashing(ConsistencyText)) seen = true;
            else if (Flashing(OutOfQuestionsText)) yield break;
            yield return true;
        }
        if (!seen) { bot.Fail($"asking about {asked[^1]} showed neither prompt"); yield break; }
        checks++;
        // the answer comes up as a subtitle and goes; the clerk is free once the crosshair is back
        foreach (var f in Free(15)) yield return f;
    }

    /// <summary>Waits until no subtitle shows and the crosshair is back, for a third of a second running.</summary>
    public IEnumerable<bool> Free(float seconds)
    {
        int quiet = 0;
        for (float t = 0; t < seconds; t += Frame)
        {
            quiet = !SubtitlesShown() && CrosshairShown() ? quiet + 1 : 0;
            if (quiet * Frame >= 0.33f) yield break;
            yield return true;
        }
        bot.Fail("the customer's answer never ended");
    }

    IEnumerable<bool> OpenWith(Vector3 point, Func<bool> open, string what)
    {
        foreach (var f in c.Face(point)) yield return f;
        c.Press(InteractKey);
        foreach (var f in c.Until(open, 2, what)) yield return f;
        foreach (var f in c.Wait(0.2f)) yield return f;
    }

    /// <summary>Lists the archive and opens the row with the card's name, scrolling the list under the pointer until it shows whole.</summary>
    IEnumerable<bool> SearchFor(string name)
    {
        foreach (var f in c.Click(SearchLabel)) yield return f;
        foreach (var f in c.Wait(0.2f)) yield return f;
        for (int tries = 0; tries < 40; tries++)
        {
            SeenText? row = null;
            foreach (var t in screen.Texts())
                // a row's name stands in the search pane, left of the record; one cut by the list's edge shows shorter
                if (t.text == name && t.box.height >= Px(50) && t.box.x < screen.Size.X / 2) row = t;
            ScreenBox? any = null;
            foreach (var i in screen.Images())
                if (i.picture == null && i.box.width > Px(300) && i.box.width < Px(400) && i.box.height > Px(20) && i.box.height < Px(62) && i.box.x < screen.Size.X / 2) { any = i.box; break; }
            if (row != null)
            {
                foreach (var f in c.Click(row.Value.box, "the row of " + name)) yield return f;
                foreach (var f in c.Until(() => RecordOpen, 1, "the record did not open")) yield return f;
                yield break;
            }
            if (any == null) { bot.Fail("the search listed nothing"); yield break; }
            bot.keys.MovePointer(any.Value.Center);
            bot.keys.Scroll(-1);
            yield return true;
            yield return true;
        }
        bot.Fail($"no record named {name} in the list");
    }

    /// <summary>The <paramref name="n"/>-th description line of the record, by its check label, top to bottom.</summary>
    ScreenBox? DescriptionLine(int n)
    {
        var lines = new List<ScreenBox>();
        foreach (var t in screen.Texts()) if (t.text == CheckLine) lines.Add(t.box);
        lines.Sort((a, b) => a.y.CompareTo(b.y));
        return n >= 1 && n <= lines.Count ? lines[n - 1] : null;
    }

    static readonly string[] CheckNames = { "photo", "dob", "status" };
    const string CardPrompt = "查看身份证";
}
