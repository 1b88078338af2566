using System.Numerics;

namespace NightClerk.Content.Store;

/// <summary>
/// Named places to start the clerk at, for pictures of the store: behind the counter, down an aisle,
/// out through the glass front, and at the till from the customer's side. Chosen with --view before the scene is built.
/// </summary>
public static class StoreViews
{
    public readonly struct View
    {
        public readonly string name;
        public readonly Vector3 feet;
        public readonly float yaw;
        public View(string name, Vector3 feet, float yaw) { this.name = name; this.feet = feet; this.yaw = yaw; }
    }

    public static readonly View[] All =
    {
        new("counter", StoreLayout.PlayerStart, 290f),
        // the aisle between the first and second rows of shelves, seen from its open end by the counter
        new("aisle", new Vector3(0.9f, 0.05f, 0.1f), 270f),
        // just inside the glass, looking out at the parking lot, the street lamp and the road
        new("glass", new Vector3(-4.4f, 0.05f, -5.6f), 190f),
        // where a customer pays, looking over the counter at the till, the computer and the display behind
        new("till", new Vector3(4.4f, 0.05f, -5.8f), 12f),
        // the clerk's side of the staff computer
        new("computer", new Vector3(4.9f, 0.05f, -2.55f), 190f),
        // out of the back door, the stock crates on the loading bay's pad
        new("bay", new Vector3(2.2f, 0.05f, 9.3f), 95f),
        // the staff room from inside its doorway: the crates by the west wall, the table and the lockers
        new("staffroom", new Vector3(8.3f, 0.05f, 4.35f), 295f),
        // down the lane past the end of the aisles to the back door, where the creature comes in
        new("backdoor", new Vector3(2.6f, 0.05f, 0.6f), 8f),
    };

    /// <summary>The view the next Game scene starts in; null keeps the usual start.</summary>
    public static string? Chosen;

    public static string Names
    {
        get
        {
            var s = "";
            for (int i = 0; i < All.Length; i++) s += (i > 0 ? ", " : "") + All[i].name;
            return s;
        }
    }

    public static bool TryFind(string? name, out View view)
    {
        for (int i = 0; i < All.Length; i++)
            if (string.Equals(All[i].name, name, StringComparison.OrdinalIgnoreCase)) { view = All[i]; return true; }
        view = default;
        return false;
    }

    /// <summary>Puts the clerk at the chosen view, if one was chosen; once only, so a reload after a death starts as usual.</summary>
    public static void Place(Transform player)
    {
        if (!TryFind(Chosen, out var v)) return;
        Chosen = null;
        player.Position = v.feet;
        player.Rotation = MathX.FromEuler(0, v.yaw, 0);
    }
}
