/*
 * Builds the store's shell from boxes: ground and floor, outer walls, ceiling and roof, the glass
 * front, both doors and the staff room. Build creates the root group, places the large pieces
 * itself and leaves the front, the back door and the staff room to helpers that add to the same
 * "Walls" group. Sizes come from StoreLayout, whose half width and half depth mark the inner
 * faces, so the outer walls grow outward from them. Trigger volumes on the Inside layer mark the
 * shop and the staff room.
 */
using System.Numerics;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Content.Store;

/// <summary>Floor, walls, ceiling, the glass front and the doors.</summary>
public static class StoreShell
{
    /// <summary>
    /// Returns the new top-level "Store" group, which has no parent and holds all that is built
    /// here.
    /// </summary>
    public static Transform Build(StoreMaterials m)
    {
        var root = Props.Group(null, "Store");

        // ground outside and the tiled floor inside, both on the floor layer
        Props.Span(root, "Ground", new Vector3(-40, -0.3f, -40), new Vector3(40, -0.02f, 40), m.asphalt, layer: Layers.Floor);
        // The floor fills the 2 cm between the ground's top at -0.02 and zero, so the two surfaces
        // never share a height and indoor positions can count from y = 0.
        Props.Span(root, "Store floor", new Vector3(-HalfWidth, -0.02f, -HalfDepth), new Vector3(HalfWidth, 0.0f, HalfDepth), m.floorTiles, layer: Layers.Floor);

        // the volume that counts as inside the store
        Props.Trigger(root, "Inside volume", new Vector3(0, Height / 2, 0), new Vector3(HalfWidth * 2 - 0.2f, Height, HalfDepth * 2 - 0.2f), layer: Layers.Inside);

        var walls = Props.Group(root, "Walls");
        float h = Height;
        // back wall with the door to the loading bay
        WallAlongX(walls, "Back wall", HalfDepth, -HalfWidth, HalfWidth, BackDoorX - BackDoorHalfWidth, BackDoorX + BackDoorHalfWidth, m);
        Props.Span(walls, "Left wall", new Vector3(-HalfWidth - Wall, 0, -HalfDepth), new Vector3(-HalfWidth, h, HalfDepth), m.wall);
        Props.Span(walls, "Right wall", new Vector3(HalfWidth, 0, -HalfDepth), new Vector3(HalfWidth + Wall, h, HalfDepth), m.wall);
        // Reaches one wall thickness past the inner faces to cover the tops of the walls.
        Props.Span(walls, "Ceiling", new Vector3(-HalfWidth - Wall, h, -HalfDepth - Wall), new Vector3(HalfWidth + Wall, h + 0.2f, HalfDepth + Wall), m.ceiling);
        // Starts at h + 0.2, where the ceiling slab ends.
        Props.Span(walls, "Roof", new Vector3(-HalfWidth - 0.6f, h + 0.2f, -HalfDepth - 0.9f), new Vector3(HalfWidth + 0.6f, h + 0.45f, HalfDepth + 0.6f), m.darkMetal, solid: false);

        BuildFront(walls, m);
        BuildBackDoor(walls, m);
        BuildStaffRoomWalls(walls, m);
        return root;
    }

    /// <summary>A wall along x at depth z, from x0 to x1, with a door gap from g0 to g1.</summary>
    static void WallAlongX(Transform parent, string name, float z, float x0, float x1, float g0, float g1, StoreMaterials m)
    {
        // The wall is three boxes around the opening, so the gap must lie within the wall (x0 < g0
        // < g1 < x1) and DoorHeight must be below Height, or a piece would have no size or be
        // turned inside out.
        Props.Span(parent, name + " left", new Vector3(x0, 0, z), new Vector3(g0, Height, z + Wall), m.wall);
        Props.Span(parent, name + " right", new Vector3(g1, 0, z), new Vector3(x1, Height, z + Wall), m.wall);
        Props.Span(parent, name + " over door", new Vector3(g0, DoorHeight, z), new Vector3(g1, Height, z + Wall), m.wall);
    }

    static void BuildFront(Transform parent, StoreMaterials m)
    {
        float z = -HalfDepth;
        var front = Props.Group(parent, "Glass front");
        // Each side of the entry gets five mullions, at a, at the quarter points and at b; the
        // 0.01 in the loop's test keeps the last one despite float rounding. EntryHalfWidth must
        // stay below HalfWidth, since equal values make the step zero and the loop endless.
        foreach (var (a, b) in new[] { (-HalfWidth, -EntryHalfWidth), (EntryHalfWidth, HalfWidth) })
        {
            Props.Span(front, "Sill", new Vector3(a, 0, z - Wall), new Vector3(b, 0.45f, z), m.trim);
            Props.Span(front, "Window", new Vector3(a, 0.45f, z - 0.06f), new Vector3(b, DoorHeight + 0.1f, z - 0.02f), m.glass);
            for (float x = a; x <= b + 0.01f; x += (b - a) / 4f)
                Props.Span(front, "Mullion", new Vector3(x - 0.05f, 0.45f, z - Wall), new Vector3(x + 0.05f, DoorHeight + 0.1f, z), m.darkMetal, solid: false);
        }
        // Spans the full width, entry included, and closes the front from the top of the windows
        // up to the ceiling.
        Props.Span(front, "Header", new Vector3(-HalfWidth, DoorHeight + 0.1f, z - Wall), new Vector3(HalfWidth, Height, z), m.trim);
        // the sign hangs on the roof's front edge, which overhangs the glass by 0.9 m
        Props.Span(front, "Sign board", new Vector3(-4.5f, Height + 0.02f, z - 1.08f), new Vector3(4.5f, Height + 0.87f, z - 0.92f), m.sign, solid: false);

        // the entry door: two glass leaves standing open until doors know how to open themselves
        var door = new SceneObject("Entry door", front) { tag = "EntryDoor" };
        door.transform.LocalPosition = new Vector3(0, 0, z - Wall / 2);
        // A trigger, so it detects without blocking; it fills the opening and reaches 0.3 m to
        // either side of the wall's middle.
        door.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0, DoorHeight / 2, 0); c.size = new Vector3(EntryHalfWidth * 2, DoorHeight, 0.6f); });
        // The leaf is 0.95 m wide and centred 0.45 m beyond the opening's edge, so only 2.5 cm of
        // it stands in the way.
        Props.Box(door.transform, "Left leaf", new Vector3(-EntryHalfWidth - 0.45f, DoorHeight / 2, 0.12f), new Vector3(0.95f, DoorHeight, 0.04f), m.glass, solid: false);
        Props.Box(door.transform, "Right leaf", new Vector3(EntryHalfWidth + 0.45f, DoorHeight / 2, 0.12f), new Vector3(0.95f, DoorHeight, 0.04f), m.glass, solid: false);
        Props.Span(door.transform, "Door frame top", new Vector3(-EntryHalfWidth, DoorHeight - 0.1f, -0.1f), new Vector3(EntryHalfWidth, DoorHeight + 0.1f, 0.1f), m.darkMetal, solid: false);
        Props.Span(front, "Door mat", new Vector3(-1.1f, 0.0f, z + 0.1f), new Vector3(1.1f, 0.015f, z + 1.4f), m.fabric, solid: false);
    }

    static void BuildBackDoor(Transform parent, StoreMaterials m)
    {
        var door = new SceneObject("Back door", parent) { tag = "Door" };
        // The object's origin sits on the hinge edge, not in the middle of the doorway, so that
        // turning it swings the door.
        door.transform.LocalPosition = new Vector3(BackDoorX - BackDoorHalfWidth, 0, HalfDepth + Wall / 2);
        // hinged at its left edge, standing open toward the bay
        door.transform.LocalEulerAngles = new Vector3(0, -100, 0);
        // Shifted by half its width so that the leaf runs from the hinge at 0 to the full door
        // width.
        Props.Box(door.transform, "Leaf", new Vector3(BackDoorHalfWidth, DoorHeight / 2, 0), new Vector3(BackDoorHalfWidth * 2, DoorHeight, 0.06f), m.door);
    }

    static void BuildStaffRoomWalls(Transform parent, StoreMaterials m)
    {
        var min = StaffRoomMin; var max = StaffRoomMax;
        // wall facing the shop floor, with a doorway
        Props.Span(parent, "Staff wall front left", new Vector3(min.X, 0, min.Z), new Vector3(6.6f, Height, min.Z + Wall), m.wall);
        // The doorway is fixed at x 6.6 to 7.6 while the wall's ends follow StaffRoomMin and
        // StaffRoomMax, so min.X must stay below 6.6 and max.X above 7.6.
        Props.Span(parent, "Staff wall front right", new Vector3(7.6f, 0, min.Z), new Vector3(max.X, Height, min.Z + Wall), m.wall);
        Props.Span(parent, "Staff wall over door", new Vector3(6.6f, DoorHeight, min.Z), new Vector3(7.6f, Height, min.Z + Wall), m.wall);
        // Only the front and this side are built here; nothing is added at max.X or max.Z.
        Props.Span(parent, "Staff wall side", new Vector3(min.X, 0, min.Z), new Vector3(min.X + Wall, Height, max.Z), m.wall);
        // Centred on the room and 0.15 m short of its bounds on every side, so a 4 m length gives
        // a 3.7 m trigger.
        Props.Trigger(parent, "Staff room volume", (min + max) / 2, max - min - new Vector3(0.3f, 0.3f, 0.3f), layer: Layers.Inside);
    }
}
