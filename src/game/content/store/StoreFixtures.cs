/*
 * Builds the store's fixed furniture, mostly from plain boxes, and collects the transforms that
 * later code needs to find. Build makes one Result and goes through the counter, shelf units,
 * fridges, staff room and vents; the helpers either write into that Result or return a transform
 * for Build to keep. Parts are placed in the frame of their fixture's group, so moving a group
 * moves the whole fixture. The stock of the shelves and fridges is not made here, but the board
 * and rack heights must agree with the levels in ShelfPlan.
 */
using System.Numerics;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Content.Store;

/// <summary>The counter, the shelf units, the drinks fridges, the staff room's furniture and the vents.</summary>
public static class StoreFixtures
{
    /// <summary>
    /// The null! references are filled in while Build runs, so use them only on the Result it
    /// returns.
    /// </summary>
    public sealed class Result
    {
        public Transform counter = null!, register = null!, computer = null!, productArea = null!;
        /// <summary>
        /// Index i is the unit at ShelfUnits[i], the number ShelfPlan keeps in its unit field:
        /// plans 0 and 1 are the two faces of unit 0.
        /// </summary>
        public readonly List<Transform> shelfUnits = new();
        /// <summary>The drinks fridges, in the order of <see cref="StoreLayout.Fridges"/>.</summary>
        public readonly List<Transform> fridges = new();
        /// <summary>
        /// Filled in a fixed order: shop, staff room, back.
        /// </summary>
        public readonly List<Transform> vents = new();
        public Transform staffRoom = null!;
    }

    public static Result Build(Transform root, StoreMaterials m)
    {
        var r = new Result();
        BuildCounter(root, m, r);
        var shelves = Props.Group(root, "Shelves");
        for (int i = 0; i < ShelfUnits.Length; i++) r.shelfUnits.Add(BuildShelfUnit(shelves, m, "Shelf unit " + (i + 1), ShelfUnits[i], i));
        BuildFridges(root, m, r);
        r.staffRoom = BuildStaffRoom(root, m);
        var vents = Props.Group(root, "Vents");
        // Each vent's centre is 0.02 m inside the wall plane, half the grille's 0.04 m thickness,
        // so its back lies in that plane.
        r.vents.Add(Vent(vents, m, "Vent shop", new Vector3(-HalfWidth + 0.02f, 0.35f, 6.0f), 90));
        r.vents.Add(Vent(vents, m, "Vent staff room", new Vector3(HalfWidth - 0.02f, 0.35f, 5.8f), -90));
        r.vents.Add(Vent(vents, m, "Vent back", new Vector3(0.5f, 0.35f, HalfDepth - 0.02f), 180));
        return r;
    }

    static void BuildCounter(Transform root, StoreMaterials m, Result r)
    {
        // From here on, -z is the customers' side and +z the clerk's: CheckoutPoint has z -4.9 and
        // PlayerStart z -2.4, with the counter between them at -3.8.
        var c = Props.Group(root, "Counter", CounterCenter);
        r.counter = c;
        // Body and wing carry the colliders, which end at 1.0 m; the tops are only drawn and reach
        // 1.045 m.
        Props.Box(c, "Counter body", new Vector3(0, 0.5f, 0), new Vector3(3.6f, 1.0f, 0.8f), m.wood);
        // the wing top covers the corner where the two meet: tops that overlap fight over depth
        Props.Box(c, "Counter top", new Vector3(0.05f, 1.02f, 0), new Vector3(3.6f, 0.05f, 0.9f), m.counterTop, solid: false);
        Props.Box(c, "Counter wing", new Vector3(-2.05f, 0.5f, 0.9f), new Vector3(0.5f, 1.0f, 2.6f), m.wood);
        // The two tops meet edge to edge at x -1.75: the counter top starts at 0.05 - 1.8 and the
        // wing top ends at -2.05 + 0.3. Change the width or place of one and the other has to
        // follow.
        Props.Box(c, "Counter wing top", new Vector3(-2.05f, 1.02f, 0.9f), new Vector3(0.6f, 0.05f, 2.7f), m.counterTop, solid: false);
        // the back shelf behind the clerk: cigarettes and lottery tickets
        Props.Box(c, "Back shelf", new Vector3(0.3f, 1.1f, 2.9f), new Vector3(3.0f, 2.2f, 0.4f), m.shelf);
        // In row 0 the ledge's upper face is at 0.94 m and the packs start at 0.943 m. The lip's
        // back is at z 2.567, just clear of the ledge's front at 2.57, and the packs end at 2.695,
        // short of the back shelf's face at 2.7.
        for (int row = 0; row < 4; row++)
        {
            // a ledge under each row, so the packs stand on something; faces kept apart by a few millimetres so none flicker
            Props.Box(c, "Pack ledge", new Vector3(0.05f, 1.0f + row * 0.28f - 0.07f, 2.64f), new Vector3(2.55f, 0.02f, 0.14f), m.metal, solid: false);
            Props.Box(c, "Pack ledge lip", new Vector3(0.05f, 1.0f + row * 0.28f - 0.045f, 2.562f), new Vector3(2.55f, 0.05f, 0.01f), m.trim, solid: false);
        }
        // The colour index moves on by one per pack and by five per row, wrapping round the goods
        // materials: row 1 starts with the colour that pack 5 has in row 0, as long as there are
        // more than five.
        for (int row = 0; row < 4; row++)
            for (int k = 0; k < 24; k++)
                Props.Box(c, "Pack", new Vector3(-1.1f + k * 0.1f, 1.003f + row * 0.28f, 2.645f), new Vector3(0.07f, 0.12f, 0.1f), m.goods[(row * 5 + k) % m.goods.Length], solid: false);

        // Groups standing on the counter start at 1.05 m, 5 mm above the top's upper face.
        r.register = Props.Group(c, "Register", new Vector3(0.9f, 1.05f, 0.05f));
        Props.Box(r.register, "Register body", new Vector3(0, 0.12f, 0), new Vector3(0.45f, 0.22f, 0.4f), m.darkMetal);
        Props.Box(r.register, "Register display", new Vector3(0, 0.32f, 0.1f), new Vector3(0.3f, 0.15f, 0.03f), m.screen, solid: false);
        Props.Box(r.register, "Scanner", new Vector3(-0.5f, 0.04f, -0.05f), new Vector3(0.3f, 0.06f, 0.3f), m.metal, solid: false);

        // StoreDressing searches the direct children of this group for the name "Screen" and swaps
        // that one's material for the login picture, so keep the name and the nesting. The screen
        // sits 5 mm in front of the monitor's face, which is at z 0.025.
        r.computer = Props.Group(c, "Staff computer", new Vector3(-0.9f, 1.05f, 0.15f));
        Props.Box(r.computer, "Monitor stand", new Vector3(0, 0.1f, 0), new Vector3(0.12f, 0.2f, 0.12f), m.darkMetal, solid: false);
        Props.Box(r.computer, "Monitor", new Vector3(0, 0.42f, 0), new Vector3(0.6f, 0.4f, 0.05f), m.darkMetal);
        // the screen faces the clerk, who stands on the +z side of the counter
        Props.Shape(r.computer, "Screen", Shape.Quad, new Vector3(0, 0.42f, 0.03f), new Vector3(0.54f, 0.34f, 1), m.screen, new Vector3(0, 180, 0));
        Props.Box(r.computer, "Keyboard", new Vector3(0, 0.015f, 0.3f), new Vector3(0.45f, 0.03f, 0.15f), m.darkMetal, solid: false);

        r.productArea = Props.Group(c, "Product area", new Vector3(-0.1f, 1.06f, -0.05f));
    }

    /// <summary>A shelf unit along x: uprights and four boards; the goods on both faces are the shelves' stock.</summary>
    static Transform BuildShelfUnit(Transform parent, StoreMaterials m, string name, Vector3 center, int seed)
    {
        // The group is not scaled, so the collider's centre and size below are plain metres.
        var u = Props.Group(parent, name, center);
        // one solid block for the whole unit: the boards and goods are open, and a body that stepped
        // onto the base would walk in among them up to the back panel
        u.sceneObject.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, ShelfHeight / 2, 0); c.size = new Vector3(ShelfLength, ShelfHeight, ShelfDepth); });
        float half = ShelfLength / 2;
        Props.Box(u, "Base", new Vector3(0, 0.08f, 0), new Vector3(ShelfLength, 0.16f, ShelfDepth), m.shelf, solid: false);
        Props.Box(u, "Back panel", new Vector3(0, ShelfHeight / 2, 0), new Vector3(ShelfLength, ShelfHeight, 0.05f), m.shelf, solid: false);
        Props.Box(u, "End left", new Vector3(-half, ShelfHeight / 2, 0), new Vector3(0.05f, ShelfHeight, ShelfDepth), m.trim, solid: false);
        Props.Box(u, "End right", new Vector3(half, ShelfHeight / 2, 0), new Vector3(0.05f, ShelfHeight, ShelfDepth), m.trim, solid: false);
        Props.Box(u, "Price strip", new Vector3(0, ShelfHeight + 0.05f, 0), new Vector3(ShelfLength, 0.1f, ShelfDepth * 0.4f), m.trim, solid: false);
        // The base serves as the lowest level, so only levels 1 to 3 get a board.
        for (int level = 0; level < 4; level++)
        {
            // Half the board's 0.03 m thickness on top of y gives 0.615, 1.035 and 1.455 m for
            // levels 1 to 3, the same as ShelfPlan's levelTop. Change the heights in both places,
            // or the goods will float above the boards or sink into them.
            float y = 0.18f + level * 0.42f;
            if (level > 0) Props.Box(u, "Board", new Vector3(0, y, 0), new Vector3(ShelfLength - 0.05f, 0.03f, ShelfDepth), m.shelf, solid: false);
        }
        return u;
    }

    /// <summary>Fridge cabinets along the left wall: glowing inside, racks behind glass doors.</summary>
    static void BuildFridges(Transform root, StoreMaterials m, Result r)
    {
        var f = Props.Group(root, "Drinks fridges");
        // The same values as FridgeDepth, FridgeWidth and FridgeHeight in ShelfPlan, which must
        // change with them. Depth runs along x and width along z, as the fridges open toward +x;
        // they stand 1.5 m apart, which leaves 5 cm between neighbours.
        const float depth = 0.85f, width = 1.45f, height = 2.1f;
        for (int i = 0; i < Fridges.Length; i++)
        {
            var unit = Props.Group(f, "Fridge", Fridges[i]);
            r.fridges.Add(unit);
            unit.sceneObject.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, height / 2, 0); c.size = new Vector3(depth, height, width); });
            Props.Box(unit, "Back", new Vector3(-depth / 2 + 0.03f, height / 2, 0), new Vector3(0.06f, height, width), m.fridgeBack, solid: false);
            Props.Box(unit, "Top", new Vector3(0, height - 0.05f, 0), new Vector3(depth, 0.1f, width), m.darkMetal, solid: false);
            Props.Box(unit, "Bottom", new Vector3(0, 0.12f, 0), new Vector3(depth, 0.24f, width), m.darkMetal, solid: false);
            Props.Box(unit, "Side", new Vector3(0, height / 2, -width / 2 + 0.02f), new Vector3(depth, height, 0.04f), m.darkMetal, solid: false);
            Props.Box(unit, "Side", new Vector3(0, height / 2, width / 2 - 0.02f), new Vector3(depth, height, 0.04f), m.darkMetal, solid: false);
            Props.Box(unit, "Fridge light", new Vector3(0, height - 0.12f, 0), new Vector3(0.6f, 0.03f, width - 0.1f), m.fridgeLight, solid: false);
            for (int level = 0; level < 4; level++)
            {
                // With half the rack's thickness added, the tops come to 0.27, 0.71, 1.15 and 1.59
                // m, the fridge levels in ShelfPlan. The lowest rack clears the bottom block,
                // which ends at 0.24 m, by 1 cm.
                float y = 0.26f + level * 0.44f;
                Props.Box(unit, "Rack", new Vector3(0, y, 0), new Vector3(depth - 0.1f, 0.02f, width - 0.1f), m.metal, solid: false);
            }
            // the drinks on the racks are the fridge's stock
            // a glass door in a dark frame, with a handle: the drinks show through it
            float doorH = height - 0.3f, doorW = width - 0.08f, doorY = height / 2 + 0.1f, doorX = depth / 2;
            // The pane is 0.08 m smaller than the door each way, so its edges reach 5 mm into the
            // frame bars and leave no gap. The bars are twice as thick and stand out 1 cm on both
            // faces.
            Props.Box(unit, "Fridge door", new Vector3(doorX, doorY, 0), new Vector3(0.02f, doorH - 0.08f, doorW - 0.08f), m.fridgeGlass, solid: false);
            Props.Box(unit, "Door frame", new Vector3(doorX, doorY + doorH / 2 - 0.02f, 0), new Vector3(0.04f, 0.05f, doorW), m.darkMetal, solid: false);
            Props.Box(unit, "Door frame", new Vector3(doorX, doorY - doorH / 2 + 0.02f, 0), new Vector3(0.04f, 0.05f, doorW), m.darkMetal, solid: false);
            Props.Box(unit, "Door frame", new Vector3(doorX, doorY, -doorW / 2 + 0.02f), new Vector3(0.04f, doorH, 0.05f), m.darkMetal, solid: false);
            Props.Box(unit, "Door frame", new Vector3(doorX, doorY, doorW / 2 - 0.02f), new Vector3(0.04f, doorH, 0.05f), m.darkMetal, solid: false);
            // The handle's back is 0.025 m out from the door's middle plane, 5 mm clear of the
            // frame's front.
            Props.Box(unit, "Door handle", new Vector3(doorX + 0.04f, doorY, doorW / 2 - 0.1f), new Vector3(0.03f, 0.6f, 0.03f), m.metal, solid: false);
        }
    }

    static Transform BuildStaffRoom(Transform root, StoreMaterials m)
    {
        // The origin lies inside the room set by StaffRoomMin and StaffRoomMax, so local x may run
        // from -2.4 to 2.1 and local z from -2.0 to 1.8 before furniture meets the room's bounds.
        var s = Props.Group(root, "Staff room", new Vector3(7.9f, 0, 5.2f));
        Props.Box(s, "Table", new Vector3(0, 0.72f, 0), new Vector3(1.2f, 0.05f, 0.8f), m.wood);
        Props.Box(s, "Table leg", new Vector3(0, 0.36f, 0), new Vector3(0.1f, 0.72f, 0.1f), m.metal, solid: false);
        Props.Box(s, "Chair", new Vector3(-0.8f, 0.45f, 0), new Vector3(0.45f, 0.06f, 0.45f), m.fabric);
        Props.Box(s, "Chair back", new Vector3(-1.0f, 0.8f, 0), new Vector3(0.06f, 0.7f, 0.45f), m.fabric, solid: false);
        // Lockers are 0.55 m wide at a step of 0.6 m, so 5 cm shows between them.
        for (int i = 0; i < 3; i++)
            Props.Box(s, "Locker", new Vector3(1.7f, 0.95f, -1.2f + i * 0.6f), new Vector3(0.5f, 1.9f, 0.55f), m.metal);
        Props.Box(s, "Stock crates", new Vector3(-1.2f, 0.3f, 1.3f), new Vector3(0.8f, 0.6f, 0.6f), m.wood);
        return s;
    }

    static Transform Vent(Transform parent, StoreMaterials m, string name, Vector3 pos, float yaw)
    {
        var v = Props.Group(parent, name, pos);
        // The yaw lays the flat grille along its wall: 90 or -90 for the side walls, 180 for the
        // back wall.
        v.LocalEulerAngles = new Vector3(0, yaw, 0);
        Props.Box(v, "Grille", Vector3.Zero, new Vector3(0.7f, 0.5f, 0.04f), m.vent, solid: false);
        // The slats sit at -0.18, -0.06, 0.06 and 0.18 m, evenly about the grille's middle.
        for (int i = 0; i < 4; i++)
            Props.Box(v, "Slat", new Vector3(0, -0.18f + i * 0.12f, -0.02f), new Vector3(0.64f, 0.03f, 0.02f), m.darkMetal, solid: false);
        return v;
    }
}
