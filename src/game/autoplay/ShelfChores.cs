using System.Globalization;
using System.Numerics;
using NightClerk.Autoplay.Perception;
using static NightClerk.Autoplay.StoreNotes;

namespace NightClerk.Autoplay;

/// <summary>
/// The bot restocking a shelf as a player would: it looks over the aisles for the reddest warning
/// mark, goes to where it keeps the stock crates and takes one it can see, uses the shelf, and in
/// the arrangement view drags the ready product across the slots until one lights green, then lets
/// go. It reads only what is shown (marks, prompts, the crate's count, outlines, the crates in sight)
/// and knows the store by its own notes.
/// </summary>
public sealed class ShelfChores
{
    const float Frame = HeadlessHost.FrameTime;
    const string RestockPrompt = "补货", CratePrompt = "拿起货箱", CrateLabel = "箱内商品";
    /// <summary>A warning mark's colours: red over an empty shelf, toward this yellow as it fills.</summary>
    static readonly Rgb MarkYellow = new(1f, 0.92f, 0.016f);
    static readonly Vector3 AislesMiddle = new(-4.0f, 1.2f, 1.6f);

    readonly AutoplayBot bot;
    readonly Clerk c;
    bool crateInHand, cratesLeft = true;
    int cratesTaken;
    /// <summary>Saves a picture ("…-NN-crate.png") of the first crate in hand.</summary>
    public bool pictureOfCrate;
    /// <summary>Whether every crate the clerk could find has been taken.</summary>
    public bool OutOfCrates => !cratesLeft && !crateInHand;
    public bool CrateInHand => crateInHand;
    /// <summary>The hunt had the hands (the torch, the eggs, a reload): a crate held before it is no longer held.</summary>
    public void HandsTaken() => crateInHand = false;

    public ShelfChores(AutoplayBot bot, Clerk clerk)
    {
        this.bot = bot;
        c = clerk;
    }

    /// <summary>The shelves the clerk knows: both faces of each unit, and the fridges.</summary>
    public static int ShelfCount => ShelfFaces.Length;
    /// <summary>Shelves restocked so far, and products placed.</summary>
    public int Restocked { get; private set; }
    public int Placed { get; private set; }
    /// <summary>The shelf chosen by the last look over the aisles, or -1 when every shelf looked full.</summary>
    public int LastChosen { get; private set; } = -1;

    void Say(string line) => bot.Say(line);
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- what the bot sees ----

    /// <summary>The warning marks on screen, as (shelf, how full its colour says it is): a round red-to-yellow mark over a shelf.</summary>
    public List<(int shelf, float fill)> MarksInView()
    {
        var seen = new List<(int, float)>();
        foreach (var image in c.Screen.Images())
        {
            var col = image.color;
            bool mark = col.r > 0.95f && col.b < 0.05f && col.g <= MarkYellow.g + 0.01f && image.box.width < 80 && MathF.Abs(image.box.width - image.box.height) < 2;
            if (!mark) continue;
            var at = image.box.Center;
            int shelf = -1;
            float best = 40f;
            for (int s = 0; s < ShelfCount; s++)
            {
                var p = c.Sight.OnScreen(ShelfFaces[s].MarkPoint);
                if (p == null) continue;
                float d = Vector2.Distance(p.Value, at);
                if (d < best) { best = d; shelf = s; }
            }
            if (shelf >= 0) seen.Add((shelf, col.g / MarkYellow.g));
        }
        return seen;
    }

    string PromptShown(string prompt) => c.Screen.Shows(prompt) ? prompt : "";

    bool InView => c.Screen.Shows(CrateLabel);

    /// <summary>The number the crate's count shows in the arrangement view, or -1.</summary>
    int CountShown()
    {
        var label = c.Screen.Text(CrateLabel);
        if (label == null) return -1;
        // the count stands at the right of its label on the same panel
        foreach (var t in c.Screen.Texts())
            if (MathF.Abs(t.box.Center.Y - label.Value.box.Center.Y) < 20 && t.box.x > label.Value.box.x
                && int.TryParse(t.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        return -1;
    }

    bool GreenOutlineShown()
    {
        foreach (var (color, _) in c.Sight.Outlines())
            if (color.g > 0.9f && color.r < 0.1f && color.b < 0.1f) return true;
        return false;
    }

    // ---- the chore ----

    /// <summary>Looks over the aisles and restocks the shelf whose warning mark is reddest; says so in one line. Without <paramref name="newCrate"/> only a crate already in hand is used.</summary>
    public IEnumerable<bool> RestockEmptiest(Func<bool>? holdOverGreen = null, bool newCrate = true)
    {
        // with no crate in hand and none to be fetched now, there is nothing to restock with
        if (!crateInHand && !newCrate) yield break;
        foreach (var f in c.Face(AislesMiddle)) yield return f;
        // marks are refreshed every two seconds
        foreach (var f in c.Wait(2.1f)) yield return f;
        var marks = MarksInView();
        LastChosen = -1;
        float lowest = 2f;
        foreach (var (shelf, fill) in marks)
            if (fill < lowest) { lowest = fill; LastChosen = shelf; }
        if (LastChosen < 0)
        {
            Say("shelves: no warning mark in sight, every shelf is full");
            yield break;
        }
        int target = LastChosen;

        if (!crateInHand)
            foreach (var f in FetchCrate()) yield return f;
        if (bot.HasFailed) yield break;
        if (!crateInHand)
        {
            Say($"shelves: shelf {N(target + 1)} needs goods, but no stock crate is left in sight");
            yield break;
        }

        var shelfNotes = ShelfFaces[target];
        foreach (var f in c.WalkTo(shelfNotes.StandingPoint)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Face(shelfNotes.Face)) yield return f;
        foreach (var f in c.Until(() => PromptShown(RestockPrompt) != "", 1.5f, $"no restock prompt at shelf {target + 1}")) yield return f;
        if (bot.HasFailed) yield break;
        c.Press(Key.E);
        foreach (var f in c.Until(() => InView && CountShown() >= 0, 2f, "the arrangement view did not open")) yield return f;
        if (bot.HasFailed) yield break;
        // the view glides in from the clerk's eyes
        foreach (var f in c.Wait(0.8f)) yield return f;

        int placed = 0, tries = 0;
        int left = CountShown();
        while (InView && CountShown() >= 0 && tries < 60)
        {
            tries++;
            bool done = false;
            foreach (var f in DragReadyProduct(target, holdOverGreen, ok => done = ok)) yield return f;
            if (bot.HasFailed) yield break;
            foreach (var f in c.Wait(0.25f)) yield return f;
            // the count shows what the crate holds; a view that closed at once took the last count with it
            int count = CountShown();
            if (count >= 0) left = count;
            else if (done) left--;
            if (done) placed++;
        }
        Placed += placed;
        Restocked++;
        // an emptied crate tips out of the view and the view closes about two seconds later
        foreach (var f in c.Until(() => !InView, 3f, "the arrangement view did not close")) yield return f;
        if (left <= 0) crateInHand = false;
        Say($"restocked shelf {N(target + 1)}: placed {N(placed)} products; crate {(crateInHand ? "still holds " + N(left) : "used up")}");
        foreach (var f in c.Wait(0.3f)) yield return f;
    }

    /// <summary>The product waiting to be dragged: the nearest small thing in the view that is not the crate.</summary>
    Vector2? ReadyProduct()
    {
        SeenThing? best = null;
        foreach (var t in c.Sight.Look(t => t.distance < 2.5f && t.Longest < 0.35f && !t.seeThrough && !LookBook.IsCrate(t), 3f))
            if (best == null || t.distance < best.Value.distance) best = t;
        return best?.box.Center;
    }

    /// <summary>
    /// Grabs the ready product and sweeps it over the shelf's slots; lets go where a slot lights green.
    /// <paramref name="holdOverGreen"/> asked over a green slot may hold the drag there a moment first.
    /// </summary>
    IEnumerable<bool> DragReadyProduct(int shelf, Func<bool>? holdOverGreen, Action<bool> result)
    {
        var ready = ReadyProduct();
        if (ready == null) { result(false); yield return true; yield break; }
        foreach (var f in PointerTo(ready.Value, 4)) yield return f;
        c.Hold(Key.Mouse0, true);
        yield return true;
        var notes = ShelfFaces[shelf];
        for (int level = 0; level < notes.boards.Length; level++)
            for (int j = 0; j < notes.slotsAcross.Length; j++)
            {
                var to = c.Sight.OnScreen(notes.Slot(level, j));
                if (to == null) continue;
                foreach (var f in PointerTo(to.Value, 6)) yield return f;
                foreach (var f in c.Wait(0.12f)) yield return f;
                if (!GreenOutlineShown()) continue;
                // held a moment over the green slot when asked (a picture of the drag)
                if (holdOverGreen != null && holdOverGreen())
                    foreach (var f in c.Wait(0.1f)) yield return f;
                c.Hold(Key.Mouse0, false);
                yield return true;
                result(true);
                yield break;
            }
        c.Hold(Key.Mouse0, false);
        yield return true;
        result(false);
    }

    Vector2 pointer;

    IEnumerable<bool> PointerTo(Vector2 to, int frames)
    {
        var from = pointer;
        for (int i = 1; i <= frames; i++)
        {
            pointer = Vector2.Lerp(from, to, i / (float)frames);
            bot.keys.MovePointer(pointer);
            yield return true;
        }
    }

    /// <summary>Takes a stock crate the clerk can see: from the staff room's stacks first, then the loading bay's pad out back.</summary>
    IEnumerable<bool> FetchCrate()
    {
        foreach (var f in c.WalkTo(StaffDoorIn)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in TakeCrateInSight(StaffRoomCrates, "staff room")) yield return f;
        if (bot.HasFailed || crateInHand) yield break;
        Say("shelves: no stock crate in sight in the staff room");
        foreach (var f in ToLoadingBay()) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in TakeCrateInSight(LoadingBayCrates, "loading bay")) yield return f;
        if (!crateInHand) { cratesLeft = false; Say("shelves: no stock crate in sight on the loading bay"); }
        foreach (var f in BackFromLoadingBay()) yield return f;
    }

    /// <summary>Looks at where crates are kept and takes the one on top nearest the eye, trying the next when one shows no prompt.</summary>
    IEnumerable<bool> TakeCrateInSight(Vector3 stacks, string where)
    {
        var tried = new List<Vector3>();
        for (int attempt = 0; attempt < 6 && !crateInHand; attempt++)
        {
            foreach (var f in c.Face(stacks, 2f)) yield return f;
            if (bot.HasFailed) yield break;
            yield return true;
            SeenThing? pick = null;
            foreach (var t in c.Sight.Look(LookBook.IsCrate, 6f))
            {
                if (LookBook.Near(tried, t.center, 0.15f)) continue;
                // the top of a stack first, then the nearest
                if (pick == null || t.center.Y > pick.Value.center.Y + 0.1f || (MathF.Abs(t.center.Y - pick.Value.center.Y) <= 0.1f && t.distance < pick.Value.distance)) pick = t;
            }
            if (pick == null) yield break;
            tried.Add(pick.Value.center);
            foreach (var f in c.Face(pick.Value.center, 2f)) yield return f;
            foreach (var f in c.Wait(0.1f)) yield return f;
            if (PromptShown(CratePrompt) == "") continue;
            c.Press(Key.E);
            foreach (var f in c.Wait(0.2f)) yield return f;
            crateInHand = true;
            cratesTaken++;
            Say($"took stock crate {N(cratesTaken)} from the {where}");
            if (pictureOfCrate) { bot.Screenshot("crate"); pictureOfCrate = false; }
        }
    }

    /// <summary>Out through the back door to stand by the crates on the loading bay's pad.</summary>
    IEnumerable<bool> ToLoadingBay()
    {
        foreach (var f in c.WalkTo(BackDoorInside)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Follow(new List<Vector3> { BackDoorOutside, LoadingBayStand })) yield return f;
    }

    IEnumerable<bool> BackFromLoadingBay()
    {
        foreach (var f in c.Follow(new List<Vector3> { BackDoorOutside, BackDoorInside })) yield return f;
    }

    /// <summary>Walks back behind the counter to where the shift started, and looks out the way it did.</summary>
    public IEnumerable<bool> ReturnToCounter(float yaw)
    {
        var spot = BehindCounter;
        foreach (var f in c.WalkTo(spot)) yield return f;
        if (bot.HasFailed) yield break;
        // the last steps in taps, so the clerk stands where the counter's places were learnt from
        for (int tap = 0; tap < 40; tap++)
        {
            if (Clerk.FlatDistance(c.Feet, spot) < 0.04f) break;
            c.Drive(spot, Stride.Crouch, c.Yaw);
            yield return true;
            c.StopMoving();
            for (int f = 0; f < 3; f++) yield return true;
        }
        foreach (var f in c.Turn(yaw)) yield return f;
        c.StopMoving();
        for (int f = 0; f < 10; f++) yield return true;
    }
}

/// <summary>The restocking scenario: the bot restocks the emptiest shelves in turn, through the arrangement view.</summary>
public static class RestockScenario
{
    /// <summary>Restocks two shelves; with screenshots asked for, the first drag is also saved over its green slot as "…-NN-drag.png".</summary>
    public static AutoplayBot CreateBot(TextWriter output, string? screenshotPath)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output, screenshotPath);
        AddSteps(bot, output, 2, screenshotMidDrag: screenshotPath != null);
        return bot;
    }

    public static void AddSteps(AutoplayBot bot, TextWriter output, int shelves = 3, bool screenshotMidDrag = false)
    {
        var c = new Clerk(bot);
        var chores = new ShelfChores(bot, c) { pictureOfCrate = screenshotMidDrag };
        bot.Add(new AutoplayStep("the store opened", 3, () => c.Until(() => c.Body.Present, 2, "the store did not open")));
        for (int i = 0; i < shelves; i++)
        {
            bool shot = screenshotMidDrag && i == 0;
            bool taken = false;
            bool MidDrag()
            {
                if (!shot || taken) return false;
                bot.Screenshot("drag");
                taken = true;
                return true;
            }
            bot.Add(new AutoplayStep("restocked the emptiest shelf in sight through the arrangement view", 60, () => chores.RestockEmptiest(MidDrag)));
        }
    }
}
