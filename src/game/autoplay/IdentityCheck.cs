using System.Numerics;
using NightClerk.Content.Store;

using NightClerk.Autoplay.Referee;

namespace NightClerk.Autoplay;

/// <summary>
/// How a careful clerk checks the customer at the counter, by what the screen shows: picks up the
/// card and reads the name, scans it (or, for a fake card, searches the name on the computer), then
/// spends the five examinations on the record's photo, date of birth, status and description lines
/// and, if any are left, a question, until an answer flashes the inconsistency prompt.
/// </summary>
public sealed class IdentityCheck
{
    const float Frame = HeadlessHost.FrameTime;
    public const Key InteractKey = Key.E;
    /// <summary>Where a practised clerk looks to pick up the card and to use the computer.</summary>
    public static readonly Vector3 Card = StoreLayout.CounterCenter + new Vector3(0.5f, 1.06f, -0.3f);
    public static readonly Vector3 Monitor = StoreLayout.CounterCenter + new Vector3(-0.9f, 1.05f + 0.42f, 0.15f);

    readonly AutoplayBot bot;
    readonly Clerk c;

    /// <summary>What the last check learnt.</summary>
    public string cardName = "";
    public bool fakeCard, inconsistent;
    /// <summary>The card's photo and the record's differ to the eye.</summary>
    public bool photoDiffers;
    public int checks;
    /// <summary>Ask for pictures of the card held up and of the record window.</summary>
    public bool screenshots;
    public readonly List<string> asked = new();

    public IdentityCheck(AutoplayBot bot, Clerk c)
    {
        this.bot = bot;
        this.c = c;
    }

    static SceneObject? Shown(string name)
    {
        var o = SceneObject.Find(name);
        return o != null && o.ActiveInHierarchy ? o : null;
    }

    static UIText? TextIn(SceneObject? o, string child)
    {
        if (o == null) return null;
        var t = o.transform.Find(child);
        return t != null ? t.sceneObject.GetComponent<UIText>() : null;
    }

    /// <summary>The picture shown by the image called <paramref name="child"/> anywhere under <paramref name="o"/>.</summary>
    static Texture? PictureIn(SceneObject? o, string child)
    {
        if (o == null) return null;
        foreach (var i in o.GetComponentsInChildren<UIImage>())
            if (i.sceneObject.name == child && i.sceneObject.ActiveInHierarchy) return i.texture;
        return null;
    }

    /// <summary>Two pictures held side by side: the same size and not a pixel apart.</summary>
    static bool SamePicture(Texture a, Texture? b)
    {
        if (b == null || a.width != b.width || a.height != b.height) return false;
        return a.pixels.AsSpan().SequenceEqual(b.pixels);
    }

    static UIRect? RectOf(string name)
    {
        var o = Shown(name);
        return o != null ? o.GetComponent<UIRect>() : null;
    }

    /// <summary>"剩余3/5 " read off the examinations label on screen; -1 when none is shown.</summary>
    static int ExaminationsShown(string screen)
    {
        var s = Shown(screen);
        if (s == null) return -1;
        foreach (var t in s.GetComponentsInChildren<UIText>())
        {
            if (t.sceneObject.name != "Examinations" || !t.text.StartsWith("剩余", StringComparison.Ordinal)) continue;
            int slash = t.text.IndexOf('/');
            if (slash > 2 && int.TryParse(t.text.AsSpan(2, slash - 2), out int n)) return n;
        }
        return -1;
    }

    readonly NightClerk.Autoplay.Perception.Screen screen = new();
    public const string InconsistencyText = "发现矛盾！", ConsistencyText = "回答一致", OutOfQuestionsText = "本位顾客的检查次数已用完", ScannedText = "身份证已扫描";

    // a prompt that has faded out is still there but no longer seen
    bool Flashing(string text) => screen.Shows(text);

    /// <summary>Examines the customer at the counter; <see cref="inconsistent"/> tells what was found.</summary>
    public IEnumerable<bool> Examine()
    {
        cardName = "";
        fakeCard = inconsistent = photoDiffers = false;
        checks = 0;
        asked.Clear();

        foreach (var f in c.Until(() => Shown("ID card") != null, 20, "no ID card was put on the counter")) yield return f;
        if (bot.HasFailed) yield break;
        // whatever the customer says on coming up is let finish
        foreach (var f in Free(20)) yield return f;
        foreach (var f in OpenWith(Card, "ID card close-up", "the card did not come up")) yield return f;
        if (bot.HasFailed) yield break;
        var closeUp = Shown("ID card close-up");
        var nameText = closeUp != null ? closeUp.GetComponentsInChildren<UIText>().Find(t => t.sceneObject.name == "Name") : null;
        cardName = nameText != null ? nameText.text : "";
        fakeCard = Shown("Fake ID stamp") != null;
        var cardPhoto = PictureIn(closeUp, "Photo");
        foreach (var f in c.Wait(0.3f)) yield return f;
        if (screenshots) { bot.Screenshot("card"); yield return true; yield return true; }
        if (!fakeCard && RectOf("Scan") != null)
        {
            foreach (var f in c.Click(GameState.Box(RectOf("Scan")), "the scan button")) yield return f;
        }
        else foreach (var f in c.Click(GameState.Box(RectOf("Put down")), "the put-down button")) yield return f;
        foreach (var f in c.Until(() => Shown("ID card close-up") == null, 2, "the card stayed up")) yield return f;

        // at most five checks; stop at the first inconsistency. The photo is checked only when the
        // card's differs from the record's: one that matches would only spend an examination
        string[] plan = { "Check photo", "Check DOB", "Check status", "desc:1", "desc:2", "desc:3", "desc:4" };
        int step = 0;
        bool compared = false;
        while (!bot.HasFailed && !inconsistent && step < plan.Length)
        {
            foreach (var f in OpenWith(Monitor, "Computer screen", "the computer did not open")) yield return f;
            if (bot.HasFailed) yield break;
            // the first time, the computer explains itself; the clerk reads it and clicks it away
            var ok = ButtonIn("Computer screen", "Tutorial", "OK");
            if (ok != null)
            {
                foreach (var f in c.Wait(1f)) yield return f;
                foreach (var f in c.Click(GameState.Box(ok), "the explanation's button")) yield return f;
                foreach (var f in c.Wait(0.2f)) yield return f;
            }
            if (fakeCard || Shown("Record window") == null)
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
                photoDiffers = !fakeCard && cardPhoto != null && !SamePicture(cardPhoto, PictureIn(Shown("Record window"), "Photo"));
                if (!photoDiffers) step = 1;
            }
            // the last examination is kept for a question
            if (ExaminationsShown("Computer screen") <= 1) break;
            UIRect? button = null;
            string what = "";
            while (button == null && step < plan.Length)
            {
                string p = plan[step++];
                bool line = p.StartsWith("desc:", StringComparison.Ordinal);
                button = line ? DescriptionLine(int.Parse(p.AsSpan(5))) : RectOf(p);
                what = line ? "line " + p[5..] : p[6..].ToLowerInvariant();
            }
            if (button == null) break;
            asked.Add(what);
            foreach (var f in Answer(() => c.Click(GameState.Box(button), "a check button"))) yield return f;
        }
        if (Shown("Computer screen") != null) foreach (var f in c.Click(GameState.Box(RectOf("Close")), "the close button")) yield return f;
        if (bot.HasFailed || inconsistent) yield break;
        foreach (var f in Ask()) yield return f;
    }

    /// <summary>Asks the customer where they live, with the question menu's keys.</summary>
    IEnumerable<bool> Ask()
    {
        foreach (var f in c.Face(CustomerAt)) yield return f;
        c.Press(InteractKey);
        for (float t = 0; t < 1.5f && Shown("Question menu") == null; t += Frame) yield return true;
        // a customer standing off the usual spot is not in view: the four checks have to do
        if (Shown("Question menu") == null) yield break;
        foreach (var f in c.Wait(0.2f)) yield return f;
        if (ExaminationsShown("Question menu") == 0) { c.Press(Key.Escape); yield break; }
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
            quiet = Shown("Subtitles") == null && Shown("Crosshair") != null ? quiet + 1 : 0;
            if (quiet * Frame >= 0.33f) yield break;
            yield return true;
        }
        bot.Fail("the customer's answer never ended");
    }

    IEnumerable<bool> OpenWith(Vector3 point, string screen, string what)
    {
        foreach (var f in c.Face(point)) yield return f;
        c.Press(InteractKey);
        foreach (var f in c.Until(() => Shown(screen) != null, 2, what)) yield return f;
        foreach (var f in c.Wait(0.2f)) yield return f;
    }

    /// <summary>Lists the archive and opens the row with the card's name.</summary>
    IEnumerable<bool> SearchFor(string name)
    {
        foreach (var f in c.Click(GameState.Box(RectOf("Search")), "the search button")) yield return f;
        foreach (var f in c.Wait(0.2f)) yield return f;
        var list = Shown("Results");
        if (list == null) { bot.Fail("the search listed nothing"); yield break; }
        var scroll = list.GetComponent<ScrollList>()!;
        for (int tries = 0; tries < 40; tries++)
        {
            foreach (var row in list.transform.Children)
            {
                var label = row.Find("Name");
                var t = label != null ? label.sceneObject.GetComponent<UIText>() : null;
                if (t == null || t.text != name) continue;
                var r = row.sceneObject.GetComponent<UIRect>()!;
                var box = r.ScreenRectangle();
                var view = list.GetComponent<UIRect>()!.ScreenRectangle();
                if (box.y >= view.y && box.y + box.height <= view.y + view.height)
                {
                    foreach (var f in c.Click(GameState.Box(r), "the row of " + name)) yield return f;
                    foreach (var f in c.Until(() => Shown("Record window") != null, 1, "the record did not open")) yield return f;
                    yield break;
                }
            }
            // scroll the list under the pointer
            var centre = list.GetComponent<UIRect>()!.ScreenRectangle();
            bot.keys.MovePointer(new Vector2(centre.x + centre.width / 2, Input.screenSize.Y - (centre.y + centre.height / 2)));
            bot.keys.Scroll(-1);
            yield return true;
            yield return true;
        }
        _ = scroll;
        bot.Fail($"no record named {name} in the list");
    }

    /// <summary>A button of a panel on a screen, when both are shown.</summary>
    static UIRect? ButtonIn(string screen, string panel, string button)
    {
        var s = Shown(screen);
        var p = s != null ? s.transform.Find(panel) : null;
        if (p == null || !p.sceneObject.ActiveInHierarchy) return null;
        var b = p.Find(button);
        return b != null && b.sceneObject.ActiveInHierarchy ? b.sceneObject.GetComponent<UIRect>() : null;
    }

    static UIRect? DescriptionLine(int n)
    {
        var list = Shown("Descriptions");
        if (list == null) return null;
        int k = 0;
        foreach (var row in list.transform.Children)
            if (row.sceneObject.ActiveInHierarchy && ++k == n) return row.sceneObject.GetComponent<UIRect>();
        return null;
    }
}
