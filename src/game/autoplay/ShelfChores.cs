using System.Globalization;
using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Shelves;
using NightClerk.Upkeep;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Autoplay;

/// <summary>
/// The bot restocking a shelf as a player would: it looks over the aisles for the reddest warning
/// mark, fetches a stock crate from the staff room, uses the shelf, and in the arrangement view drags
/// each ready product across the slots until one lights green, then lets go. It reads only what is
/// shown (marks, prompts, the crate's count, outlines) and knows the store's layout.
/// </summary>
public sealed class ShelfChores
{
    const float Frame = HeadlessHost.FrameTime;
    static readonly Vector3 AislesMiddle = new((ShelfUnits[0].X + ShelfUnits[1].X) / 2, 1.2f, ShelfUnits[2].Z);
    static readonly Vector3 StaffRoomInside = new(7.1f, 0, StaffRoomMin.Z + 1.0f);

    readonly AutoplayBot bot;
    readonly Clerk c;
    bool crateInHand, cratesLeft = true, atLoadingBay, nearCrates;
    int cratesTaken, nextCrate;
    /// <summary>Saves a picture ("…-NN-crate.png") of the first crate in hand.</summary>
    public bool pictureOfCrate;
    /// <summary>Whether every crate the clerk knew of has been taken.</summary>
    public bool OutOfCrates => !cratesLeft && !crateInHand;
    public bool CrateInHand => crateInHand;

    public ShelfChores(AutoplayBot bot, Clerk clerk)
    {
        this.bot = bot;
        c = clerk;
    }

    /// <summary>The shelves a practised player knows: both faces of each unit, and the fridges.</summary>
    public static int ShelfCount => ShelfPlan.All.Length;
    /// <summary>Shelves restocked so far, and products placed.</summary>
    public int Restocked { get; private set; }
    public int Placed { get; private set; }
    /// <summary>The shelf chosen by the last look over the aisles, or -1 when every shelf looked full.</summary>
    public int LastChosen { get; private set; } = -1;

    void Say(string line) => bot.Say(line);
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- what the bot sees ----

    /// <summary>The warning marks on screen, as (shelf, how full its colour says it is).</summary>
    public List<(int shelf, float fill)> MarksInView()
    {
        var seen = new List<(int, float)>();
        var cam = Camera.main;
        if (!cam) return seen;
        foreach (var image in Component.FindAll<UIImage>())
        {
            if (!image.isActiveAndEnabled || !image.sceneObject.name.StartsWith("Shelf warning", StringComparison.Ordinal)) continue;
            var at = image.Rect.ScreenRectangle().Center;
            int shelf = -1;
            float best = 40f;
            for (int s = 0; s < ShelfCount; s++)
            {
                var p = cam!.WorldToScreenPoint(MarkPoint(s));
                if (p.Z <= 0) continue;
                float d = Vector2.Distance(new Vector2(p.X, p.Y), at);
                if (d < best) { best = d; shelf = s; }
            }
            // red when empty, toward yellow as it fills
            if (shelf >= 0) seen.Add((shelf, image.color.g / 0.92156863f));
        }
        return seen;
    }

    static Vector3 MarkPoint(int shelf) => ShelfPlan.All[shelf].MarkPoint;

    /// <summary>A point given in the frame of shelf <paramref name="shelf"/>'s face.</summary>
    static Vector3 OnFace(int shelf, float x, float y, float z) => ShelfPlan.All[shelf].Point(new Vector3(x, y, z));

    static string PromptShown()
    {
        var prompt = SceneObject.Find("InteractPrompt");
        if (prompt == null || !prompt.ActiveInHierarchy) return "";
        var t = prompt.GetComponentInChildren<UIText>();
        return t != null ? t.text : "";
    }

    /// <summary>The text of that name now on screen (each shelf's view has its own).</summary>
    static UIText? Shown(string name)
    {
        foreach (var t in Component.FindAll<UIText>())
            if (t.isActiveAndEnabled && t.sceneObject.name == name) return t;
        return null;
    }

    static bool GreenOutlineShown()
    {
        foreach (var o in Component.FindAll<Outline>())
            if (o.isActiveAndEnabled && o.color.g > 0.9f && o.color.r < 0.1f && o.color.b < 0.1f) return true;
        return false;
    }

    static bool InView => Camera.main && Camera.main!.fieldOfView < 50f;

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
            Say($"shelves: shelf {N(target + 1)} needs goods, but no stock crate is left");
            yield break;
        }

        foreach (var f in c.WalkTo(ShelfStockBuilder.StandingPoint(target))) yield return f;
        if (bot.HasFailed) yield break;
        var plan = ShelfPlan.All[target];
        foreach (var f in c.Face(OnFace(target, 0, plan.height * 0.55f, plan.frontZ))) yield return f;
        foreach (var f in c.Until(() => PromptShown() == ShelfStockBuilder.InteractText, 1.5f, $"no restock prompt at shelf {target + 1}")) yield return f;
        if (bot.HasFailed) yield break;
        c.Press(Key.E);
        foreach (var f in c.Until(() => InView && Shown("Crate amount") != null, 2f, "the arrangement view did not open")) yield return f;
        if (bot.HasFailed) yield break;
        // the view glides in from the clerk's eyes
        foreach (var f in c.Wait(0.8f)) yield return f;

        int placed = 0, tries = 0;
        int left = int.Parse(Shown("Crate amount")!.text, CultureInfo.InvariantCulture);
        while (InView && Shown("Crate amount") != null && tries < 60)
        {
            tries++;
            bool done = false;
            foreach (var f in DragReadyProduct(target, holdOverGreen, ok => done = ok)) yield return f;
            if (bot.HasFailed) yield break;
            foreach (var f in c.Wait(0.25f)) yield return f;
            // the count shows what the crate holds; a view that closed at once took the last count with it
            var count = Shown("Crate amount");
            if (count != null) left = int.Parse(count.text, CultureInfo.InvariantCulture);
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

    /// <summary>
    /// Grabs the ready product and sweeps it over the shelf's slots; lets go where a slot lights green.
    /// <paramref name="holdOverGreen"/> asked over a green slot may hold the drag there a moment first.
    /// </summary>
    IEnumerable<bool> DragReadyProduct(int shelf, Func<bool>? holdOverGreen, Action<bool> result)
    {
        var cam = Camera.main!;
        var ready = cam.transform.TransformPoint(ShelfViewBuilder.PrimarySpot);
        foreach (var f in PointerTo(cam, ready, 4)) yield return f;
        c.Hold(Key.Mouse0, true);
        yield return true;
        var plan = ShelfPlan.All[shelf];
        for (int level = 0; level < plan.Levels; level++)
            for (int j = 0; j < plan.SlotsPerLevel; j++)
            {
                var middle = plan.SlotMiddle(level, j);
                foreach (var f in PointerTo(cam, OnFace(shelf, middle.X, plan.levelTop[level] + 0.15f, plan.frontZ - 0.05f), 6)) yield return f;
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

    IEnumerable<bool> PointerTo(Camera cam, Vector3 world, int frames)
    {
        var from = Input.mousePosition;
        var p = cam.WorldToScreenPoint(world);
        var to = new Vector2(p.X, p.Y);
        for (int i = 1; i <= frames; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)frames);
            bot.keys.MovePointer(new Vector2(at.X, Input.screenSize.Y - at.Y));
            yield return true;
        }
    }

    /// <summary>Takes the next stock crate a practised clerk knows of: the staff room's first, then the loading bay's out back.</summary>
    IEnumerable<bool> FetchCrate()
    {
        var staff = UpkeepBuilder.StaffRoomCrates;
        var bay = UpkeepBuilder.LoadingBayCrates;
        while (cratesLeft && nextCrate < staff.Length + bay.Length)
        {
            bool outside = nextCrate >= staff.Length;
            var place = outside ? bay[nextCrate - staff.Length] : staff[nextCrate];
            if (outside != atLoadingBay || !nearCrates)
            {
                if (outside) foreach (var f in ToLoadingBay()) yield return f;
                else foreach (var f in c.WalkTo(StaffRoomInside)) yield return f;
                if (bot.HasFailed) yield break;
                nearCrates = true;
            }
            nextCrate++;
            foreach (var f in c.Face(place, 2f)) yield return f;
            foreach (var f in c.Wait(0.1f)) yield return f;
            if (PromptShown() != ItemTemplates.CrateText) continue;
            c.Press(Key.E);
            foreach (var f in c.Wait(0.2f)) yield return f;
            crateInHand = true;
            cratesTaken++;
            Say($"took stock crate {N(cratesTaken)} from the {(outside ? "loading bay" : "staff room")}");
            if (pictureOfCrate) { bot.Screenshot("crate"); pictureOfCrate = false; }
            break;
        }
        if (!crateInHand) cratesLeft = false;
        if (atLoadingBay) foreach (var f in BackFromLoadingBay()) yield return f;
        nearCrates = false;
    }

    // far enough back from the crates to look down at them
    static readonly Vector3 BackDoorInside = new(BackDoorX, 0, HalfDepth - 1.0f), BayStand = new(3.3f, 0, 9.3f);

    /// <summary>Out through the back door to stand by the crates on the loading bay's pad.</summary>
    IEnumerable<bool> ToLoadingBay()
    {
        foreach (var f in c.WalkTo(BackDoorInside)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Follow(new List<Vector3> { new(BackDoorX + 0.2f, 0, HalfDepth + 1.2f), BayStand })) yield return f;
        atLoadingBay = true;
    }

    IEnumerable<bool> BackFromLoadingBay()
    {
        foreach (var f in c.Follow(new List<Vector3> { new(BackDoorX + 0.2f, 0, HalfDepth + 1.2f), BackDoorInside })) yield return f;
        atLoadingBay = false;
    }

    /// <summary>Walks back behind the counter to where the shift started, and looks out the way it did.</summary>
    public IEnumerable<bool> ReturnToCounter(float yaw)
    {
        var spot = StoreLayout.PlayerStart;
        foreach (var f in c.WalkTo(spot)) yield return f;
        if (bot.HasFailed) yield break;
        // the last steps in taps, so the clerk stands where the counter's places were learnt from
        for (int tap = 0; tap < 40; tap++)
        {
            var at = c.Body.Position;
            if (Clerk.FlatDistance(at, spot) < 0.04f) break;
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
        bot.Add(new AutoplayStep("the store opened", 3, () => c.Until(() => c.Player != null, 2, "the store did not open")));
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
