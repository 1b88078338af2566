using System.Globalization;
using System.Numerics;
using NightClerk.Autoplay.Perception;
using NightClerk.Player;
using NightClerk.Upkeep;
using static NightClerk.Content.Store.StoreLayout;

using NightClerk.Autoplay.Referee;

namespace NightClerk.Autoplay;

/// <summary>
/// The clerk's chores between customers, as a practised player does them: fetch the mop from the
/// staff room, look down each aisle for stains and mop every one, put the mop back; take a bag,
/// pick up every piece of litter in sight and carry the bag out to the dumpster. It finds the mess
/// with its eyes (<see cref="Sight"/>), reads the prompts and the hygiene figure off the screen and
/// works the clerk through keys and pointer only.
/// </summary>
public sealed class Chores
{
    /// <summary>How far from a stain the clerk stands to mop it: the mop's reach from eye height at a view the neck allows.</summary>
    public const float MopStand = 1.75f;
    /// <summary>How far from a piece of litter the clerk stands to pick it up.</summary>
    public const float PickStand = 1.8f;

    readonly AutoplayBot bot;
    readonly Clerk c;
    readonly Sight eyes;
    readonly Action<string> say;
    readonly List<Vector3> seen = new(), scratch = new();

    public int Mopped { get; private set; }
    public int Collected { get; private set; }
    public int BagsEmptied { get; private set; }

    public Chores(AutoplayBot bot, Clerk clerk, Action<string> say)
    {
        this.bot = bot;
        c = clerk;
        this.say = say;
        eyes = clerk.Sight;
    }

    static string At(Vector3 p) => Clerk.At(p);
    static string TextOf(UIText? t) => t != null ? t.text : "";

    /// <summary>The hygiene figure as the store display shows it ("94%").</summary>
    public static string HygieneShown()
    {
        var o = SceneObject.Find("Hygiene");
        var t = o != null ? o.GetComponent<UIText>() : null;
        return t != null && o!.ActiveInHierarchy ? t.text : "?";
    }

    /// <summary>Whether the crate's card shows at the corner of the screen: a crate is in hand.</summary>
    public static bool HoldingCrate() => Showing("Item card " + InventoryManager.Crate);

    // ---- looking around ----

    /// <summary>Spots from which the floor of every aisle can be looked along, with the headings to look.</summary>
    static (Vector3 at, float[] yaws)[] Lookouts()
    {
        var lanes = AisleMap.Crossings();
        float west = lanes[0].X, between = lanes[5].X, east = lanes[10].X;
        float front = -HalfDepth + 1.5f;
        float before = ShelfUnits[0].Z - ShelfDepth / 2 - 1.2f;
        float row1 = (ShelfUnits[0].Z + ShelfUnits[2].Z) / 2, row2 = (ShelfUnits[2].Z + ShelfUnits[4].Z) / 2;
        float back = (ShelfUnits[4].Z + ShelfDepth / 2 + HalfDepth) / 2;
        float[] along = { 90, 270 }, round = { 0, 60, 120, 180, 240, 300 };
        return new[]
        {
            (new Vector3(east + 1.5f, 0, before), round),
            (new Vector3(between, 0, front), round),
            (new Vector3(between, 0, row1), along),
            (new Vector3(between, 0, row2), along),
            (new Vector3(between, 0, back), along),
            (new Vector3(west, 0, row1), new float[] { 0, 180 }),
            (new Vector3(east, 0, back), new float[] { 180, 270 }),
        };
    }

    readonly List<Vector3> stainsSeen = new(), litterSeen = new();

    /// <summary>Walks the lookouts and notes every stain and piece of litter in sight.</summary>
    public IEnumerable<bool> LookAround()
    {
        stainsSeen.Clear();
        litterSeen.Clear();
        foreach (var (at, yaws) in Lookouts())
        {
            foreach (var f in Go(at)) yield return f;
            if (bot.HasFailed) yield break;
            foreach (float yaw in yaws)
            {
                // a little down, so the floor of the aisle fills the view
                foreach (var f in Turn(yaw, 20f)) yield return f;
                if (bot.HasFailed) yield break;
                Note(LookBook.IsStain, stainsSeen);
                Note(LookBook.IsLitter, litterSeen);
            }
        }
    }

    void Note(Func<SeenThing, bool> look, List<Vector3> found)
    {
        scratch.Clear();
        LookBook.Spots(eyes, look, scratch, Range);
        for (int i = 0; i < scratch.Count; i++) if (!LookBook.Near(found, scratch[i], 0.4f)) found.Add(scratch[i]);
    }

    /// <summary>Farther than this, a stain or a wrapper is too small to tell on screen.</summary>
    public const float Range = 11f;

    /// <summary>All the chores in one round: a look around, then the stains, then the litter and the bag.</summary>
    public IEnumerable<bool> DoChores()
    {
        foreach (var f in LookAround()) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in MopSeenStains()) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in CollectSeenLitter()) yield return f;
    }

    IEnumerable<bool> Turn(float yaw, float pitch)
    {
        for (int f = 0; f < 90; f++)
        {
            if (MathF.Abs(MathX.Wrap180(yaw - c.Yaw)) < 1.5f && MathF.Abs(pitch - c.Pitch) < 1.5f) { yield return true; yield break; }
            c.TurnToward(yaw, pitch);
            yield return true;
        }
    }

    /// <summary>Walks to <paramref name="goal"/>; someone in the way is waited for and walked round a few times before the chore gives up.</summary>
    IEnumerable<bool> Go(Vector3 goal)
    {
        for (int attempt = 0; attempt < 6; attempt++)
        {
            foreach (var f in c.WalkTo(goal, mayBeBlocked: true)) yield return f;
            if (bot.HasFailed || !c.Blocked) yield break;
            foreach (var f in c.Wait(1f)) yield return f;
        }
        bot.Fail($"could not get through to {At(goal)}");
    }

    // ---- taking and putting back ----

    /// <summary>Walks up to something the clerk can use, looks at it and waits for its prompt.</summary>
    IEnumerable<bool> UpTo(Vector3 thing, Vector3 standAt, string prompt)
    {
        foreach (var f in Go(standAt)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Face(thing)) yield return f;
        if (bot.HasFailed) yield break;
        var im = GameState.Interaction;
        foreach (var f in c.Until(() => im.promptObj != null && im.promptObj.ActiveInHierarchy && TextOf(im.promptText) == prompt, 1f,
            $"the prompt reads '{(im.promptObj != null && im.promptObj.ActiveInHierarchy ? TextOf(im.promptText) : "")}', not '{prompt}'")) yield return f;
    }

    IEnumerable<bool> Use()
    {
        c.Press(Key.E);
        yield return true;
        yield return true;
    }

    /// <summary>A prompt of the heads-up display by its name, shown now.</summary>
    static bool Showing(string name)
    {
        var o = SceneObject.Find(name);
        return o != null && o.ActiveInHierarchy;
    }

    // ---- mopping ----

    /// <summary>Looks around, fetches the mop, mops every stain the clerk found, and puts the mop back.</summary>
    public IEnumerable<bool> MopEveryStain()
    {
        foreach (var f in LookAround()) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in MopSeenStains()) yield return f;
    }

    IEnumerable<bool> MopSeenStains()
    {
        var stains = new List<Vector3>(stainsSeen);
        if (stains.Count == 0) { say("no stains in sight"); yield break; }

        var mop = UpkeepBuilder.MopPlace + new Vector3(0, 0.8f, 0);
        foreach (var f in UpTo(mop, new Vector3(7.1f, 0, StaffRoomMin.Z + 1.0f), ItemTemplates.MopText)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in Use()) yield return f;
        say("took the mop from the staff room");

        // nearest first, from wherever the clerk stands
        while (stains.Count > 0)
        {
            int next = Nearest(stains);
            var stain = stains[next];
            stains.RemoveAt(next);
            foreach (var f in MopStain(stain)) yield return f;
            if (bot.HasFailed) yield break;
        }

        // the drop key puts the mop back where it belongs
        c.Press(Key.G);
        foreach (var f in c.Until(() => Showing("Mop returned"), 1f, "the mop did not go back")) yield return f;
        if (!bot.HasFailed) say("put the mop back");
    }

    int Nearest(List<Vector3> list)
    {
        int best = 0;
        for (int i = 1; i < list.Count; i++)
            if (Clerk.FlatDistance(list[i], c.Feet) < Clerk.FlatDistance(list[best], c.Feet)) best = i;
        return best;
    }

    IEnumerable<bool> MopStain(Vector3 stain)
    {
        var stand = StandNear(stain, MopStand);
        foreach (var f in Go(stand)) yield return f;
        if (bot.HasFailed) yield break;
        // aim so the stroke reaches: at the stain's near side when the clerk stopped a little far
        float h = Clerk.FlatDistance(c.Feet, stain);
        var toward = Flat(c.Feet - stain);
        var aim = stain + toward * Math.Clamp(h - MopStand, -0.2f, 0.2f);
        foreach (var f in c.Face(aim)) yield return f;
        if (bot.HasFailed) yield break;
        c.Hold(Key.Mouse0, true);
        bool gone = false;
        for (int i = 0; i < 240 && !gone; i++)
        {
            yield return true;
            scratch.Clear();
            LookBook.Spots(eyes, LookBook.IsStain, scratch, Range);
            gone = !LookBook.Near(scratch, stain, 0.4f);
        }
        c.Hold(Key.Mouse0, false);
        yield return true;
        if (!c.Expect(gone, $"the stain at {At(stain)} did not go")) yield break;
        Mopped++;
        say($"mopped the stain at {At(stain)}, hygiene {HygieneShown()}");
    }

    /// <summary>A spot <paramref name="distance"/> from <paramref name="thing"/> on the clerk's side that a body can stand on.</summary>
    Vector3 StandNear(Vector3 thing, float distance)
    {
        var from = Flat(c.Feet - thing);
        float start = MathF.Atan2(from.X, from.Z);
        for (int k = 0; k < 16; k++)
        {
            // the clerk's own side first, then turning either way
            float a = start + (k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * MathF.PI / 8f;
            var p = thing + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * distance;
            p.Y = 0;
            if (AisleMap.Clear(p, p, 0.38f)) return p;
        }
        return thing + from * distance;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector3.UnitZ;
    }

    // ---- litter ----

    /// <summary>Looks around, takes a bag, picks up every piece of litter the clerk found and takes the bag out to the dumpster.</summary>
    public IEnumerable<bool> CollectLitter()
    {
        foreach (var f in LookAround()) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in CollectSeenLitter()) yield return f;
    }

    IEnumerable<bool> CollectSeenLitter()
    {
        var litter = new List<Vector3>(litterSeen);
        if (litter.Count == 0) { say("no litter in sight"); yield break; }

        var carton = UpkeepBuilder.BagPlace + new Vector3(0, 0.45f, 0);
        foreach (var f in UpTo(carton, new Vector3(7.4f, 0, StaffRoomMin.Z + 1.0f), ItemTemplates.BagText)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in Use()) yield return f;
        say("took a trash bag");

        int inBag = 0;
        while (litter.Count > 0)
        {
            int next = Nearest(litter);
            var piece = litter[next];
            litter.RemoveAt(next);
            foreach (var f in UpTo(piece, StandNear(piece, PickStand), MessTemplates.TrashText)) yield return f;
            if (bot.HasFailed) yield break;
            foreach (var f in Use()) yield return f;
            inBag++;
            Collected++;
            say($"picked up litter at {At(piece)}, hygiene {HygieneShown()}");
        }

        foreach (var f in ToDumpster()) yield return f;
        if (bot.HasFailed) yield break;
        BagsEmptied++;
        say($"took the bag of {inBag} to the dumpster");
        foreach (var f in BackInside()) yield return f;
    }

    /// <summary>Out through the back door, round the pallet, up to the dumpster's side.</summary>
    IEnumerable<bool> ToDumpster()
    {
        var inside = new Vector3(BackDoorX, 0, HalfDepth - 1.0f);
        foreach (var f in Go(inside)) yield return f;
        if (bot.HasFailed) yield break;
        var bin = DumpsterPosition;
        var route = new List<Vector3>
        {
            new(BackDoorX + 0.2f, 0, HalfDepth + 1.2f),
            new(BackDoorX + 0.2f, 0, bin.Z - 0.2f),
            new(bin.X + 2.4f, 0, bin.Z - 0.2f),
        };
        foreach (var f in c.Follow(route)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Face(bin + new Vector3(0.9f, 0.9f, 0))) yield return f;
        if (bot.HasFailed) yield break;
        var im = GameState.Interaction;
        foreach (var f in c.Until(() => im.promptObj != null && im.promptObj.ActiveInHierarchy && TextOf(im.promptText) == UpkeepBuilder.DumpsterText, 1f,
            "the dumpster shows no prompt")) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in Use()) yield return f;
        foreach (var f in c.Until(() => Showing("Trash thrown"), 1f, "the bag did not go into the dumpster")) yield return f;
    }

    IEnumerable<bool> BackInside()
    {
        var bin = DumpsterPosition;
        var route = new List<Vector3>
        {
            new(BackDoorX + 0.2f, 0, bin.Z - 0.2f),
            new(BackDoorX + 0.2f, 0, HalfDepth + 1.2f),
            new(BackDoorX, 0, HalfDepth - 1.0f),
        };
        foreach (var f in c.Follow(route)) yield return f;
    }

    public static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
