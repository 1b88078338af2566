/*
 * Lays out everything on the ground around the store: parking lines, road, pavement, street lamp,
 * dumpster, loading bay and yard fence. Build makes it in one pass under an "Outside" group and
 * returns the transforms that other builders need. StoreLighting hangs its street lights from the
 * returned lamp head, so this has to run before it.
 */
using System.Numerics;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Content.Store;

/// <summary>The parking lot with its street lamp, the road, the dumpster and the loading bay.</summary>
public static class StoreOutside
{
    /// <summary>
    /// The fields start as null! and are filled by Build, so use only the instance that Build
    /// returns.
    /// </summary>
    public sealed class Result
    {
        public Transform streetLamp = null!, dumpster = null!, loadingBay = null!, lampHead = null!;
    }

    public static Result Build(Transform root, StoreMaterials m)
    {
        var r = new Result();
        var o = Props.Group(root, "Outside");
        // parking bays in front of the store
        for (int i = 0; i < 7; i++)
            Props.Box(o, "Parking line", new Vector3(-9 + i * 3f, 0.005f, -12f), new Vector3(0.12f, 0.01f, 4.5f), m.paint, solid: false);
        // The flat pieces are stacked by millimetres so that they do not flicker against each
        // other: the road's top is at 0.007 m and the lane marks reach 0.013 m.
        Props.Box(o, "Road", new Vector3(0, 0.002f, -22f), new Vector3(80, 0.01f, 8), m.asphalt, solid: false);
        // Ten marks, 3 m long and 8 m apart, run from x = -36 to 36 and stay within the 80 m road.
        for (int i = 0; i < 10; i++)
            Props.Box(o, "Lane mark", new Vector3(-36 + i * 8f, 0.008f, -22f), new Vector3(3f, 0.01f, 0.15f), m.paint, solid: false);
        Props.Box(o, "Kerb", new Vector3(0, 0.08f, -17.8f), new Vector3(80, 0.16f, 0.3f), m.concrete);
        Props.Box(o, "Grass verge", new Vector3(0, 0.0f, -27f), new Vector3(80, 0.05f, 2f), m.grass, solid: false);
        // customers come and go along it, so the navigation stands on it
        Props.Box(o, "Pavement", new Vector3(0, 0.06f, -8.0f), new Vector3(22, 0.12f, 1.8f), m.concrete, layer: Layers.Floor);

        r.streetLamp = Props.Group(o, "Street lamp", StreetLamp);
        Props.Shape(r.streetLamp, "Pole", Shape.Cylinder, new Vector3(0, 3, 0), new Vector3(0.18f, 6, 0.18f), m.darkMetal);
        Props.Box(r.streetLamp, "Arm", new Vector3(0.8f, 5.95f, 0), new Vector3(1.6f, 0.1f, 0.12f), m.darkMetal, solid: false);
        // StoreNight centres its rain 1.5 m along x from StreetLamp to match this head, so move
        // both together.
        r.lampHead = Props.Box(r.streetLamp, "Lamp head", new Vector3(1.5f, 5.85f, 0), new Vector3(0.6f, 0.12f, 0.3f), m.sodiumLamp, solid: false).transform;
        // One capsule from the ground to 6 m blocks the way at the pole; the arm and head are not
        // solid.
        r.streetLamp.sceneObject.AddComponent<CapsuleCollider>(c => { c.radius = 0.12f; c.height = 6f; c.center = new Vector3(0, 3, 0); });

        r.dumpster = Props.Group(o, "Dumpster", DumpsterPosition);
        Props.Box(r.dumpster, "Bin", new Vector3(0, 0.65f, 0), new Vector3(2.0f, 1.3f, 1.2f), m.dumpster);
        Props.Box(r.dumpster, "Lid", new Vector3(0, 1.33f, -0.05f), new Vector3(2.05f, 0.06f, 1.25f), m.darkMetal, solid: false);

        r.loadingBay = Props.Group(o, "Loading bay", LoadingBay);
        // The pad's top is at 0.02 m, just where the bay lines' undersides begin.
        Props.Box(r.loadingBay, "Bay pad", new Vector3(0, 0.01f, 0), new Vector3(6, 0.02f, 7), m.concrete, solid: false);
        Props.Box(r.loadingBay, "Bay line", new Vector3(-3f, 0.025f, 0), new Vector3(0.12f, 0.01f, 7), m.paint, solid: false);
        Props.Box(r.loadingBay, "Bay line", new Vector3(3f, 0.025f, 0), new Vector3(0.12f, 0.01f, 7), m.paint, solid: false);
        Props.Box(r.loadingBay, "Pallet", new Vector3(-2.2f, 0.08f, -2.5f), new Vector3(1.2f, 0.16f, 1.0f), m.wood);

        // a fence closes off the back yard
        Props.Span(o, "Fence back", new Vector3(-HalfWidth - 2, 0, 15f), new Vector3(HalfWidth + 2, 2.0f, 15.1f), m.darkMetal);
        // Runs on to z = 15.1, the back fence's outer face, so the corner has no gap.
        Props.Span(o, "Fence left", new Vector3(-HalfWidth - 2.1f, 0, HalfDepth), new Vector3(-HalfWidth - 2, 2.0f, 15.1f), m.darkMetal);
        Props.Span(o, "Fence right", new Vector3(HalfWidth + 2, 0, HalfDepth), new Vector3(HalfWidth + 2.1f, 2.0f, 15.1f), m.darkMetal);
        return r;
    }
}
