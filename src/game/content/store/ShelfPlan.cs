using System.Numerics;
using NightClerk.Content.Goods;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Content.Store;

/// <summary>
/// Where one restockable shelf is and how it is laid out: the face's frame in the store (its local +z
/// looks out at the clerk), its boards and slots, the goods on each slot, and where its view looks
/// from. Shelves 0 to 11 are the faces of the six shelf units, 12 to 16 the drinks fridges.
/// </summary>
public sealed class ShelfPlan
{
    public string name = "";
    /// <summary>The face's frame: origin on the floor at the middle of the unit, turned about y.</summary>
    public Vector3 origin;
    public float yaw;
    public float width, height, frontZ;
    public float[] slotX = Array.Empty<float>();
    public float[] levelTop = Array.Empty<float>();
    public float halfLength, gap, productsZ;
    public int[,] kinds = new int[0, 0];
    /// <summary>The view camera's place, in the face's frame, and the point it looks at.</summary>
    public float viewDistance, viewHeight;
    public Vector3 lookAt;
    /// <summary>Which unit of the fixtures it is built on: a shelf unit, or a fridge when <see cref="fridge"/>.</summary>
    public int unit;
    public bool fridge;

    public int Levels => levelTop.Length;
    public int SlotsPerLevel => slotX.Length;
    public Quaternion Rotation => MathX.FromEuler(0, yaw, 0);

    /// <summary>A point given in the face's frame, in the store.</summary>
    public Vector3 Point(Vector3 local) => origin + Vector3.Transform(local, Rotation);

    /// <summary>Where a customer stands to take goods off it: in the aisle, before its face.</summary>
    public Vector3 StandingPoint { get { var p = Point(new Vector3(0, 0, frontZ + 0.75f)); p.Y = 0; return p; } }

    public Vector3 MarkPoint => Point(MarkLocal(this));
    /// <summary>Over the top of the shelf, in the face's frame.</summary>
    public static Vector3 MarkLocal(ShelfPlan p) => new(0, p.height + 0.35f, 0.15f);

    /// <summary>The middle of a slot's drop volume, in the face's frame.</summary>
    public Vector3 SlotMiddle(int level, int j) => new(slotX[j], levelTop[level] + gap / 2, frontZ / 2);

    public const float ShelfBoardStep = 0.42f, ShelfFirstBoardTop = 0.195f;
    public const float FridgeDepth = 0.85f, FridgeWidth = 1.45f, FridgeHeight = 2.1f;
    /// <summary>Drinks only in the fridges.</summary>
    static readonly int[] Drinks = { 1, 2, 10, 5, 7, 9 };

    /// <summary>Every restockable shelf of the store, by shelf number.</summary>
    public static readonly ShelfPlan[] All = Make();

    static ShelfPlan[] Make()
    {
        var list = new List<ShelfPlan>();
        for (int u = 0; u < ShelfUnits.Length; u++)
            for (int side = -1; side <= 1; side += 2)
            {
                int row = u / 2;
                bool byWall = side > 0 && row == ShelfUnits.Length / 2 - 1;
                var p = new ShelfPlan
                {
                    name = "Stock face " + (side < 0 ? "front" : "back"),
                    origin = ShelfUnits[u], yaw = side < 0 ? 180 : 0, unit = u,
                    width = ShelfLength, height = ShelfHeight, frontZ = ShelfDepth / 2,
                    slotX = new[] { -0.85f, 0.85f }, halfLength = 0.6f, gap = 0.38f, productsZ = 0.19f,
                    levelTop = new[] { ShelfFirstBoardTop, ShelfFirstBoardTop + ShelfBoardStep, ShelfFirstBoardTop + 2 * ShelfBoardStep, ShelfFirstBoardTop + 3 * ShelfBoardStep },
                    // from above the aisle: over the facing unit's top, or close under the ceiling by the back wall
                    viewDistance = byWall ? 1.75f : 2.65f, viewHeight = byWall ? 3.0f : 2.5f,
                    lookAt = new Vector3(0, 0.98f, 0.25f),
                };
                p.kinds = new int[4, 2];
                for (int level = 0; level < 4; level++)
                    for (int j = 0; j < 2; j++)
                        p.kinds[level, j] = UnitKind(u, side, level, j);
                list.Add(p);
            }
        for (int i = 0; i < Fridges.Length; i++)
        {
            var p = new ShelfPlan
            {
                name = "Stock fridge",
                // the fridges stand along the west wall and open toward the aisles (+x)
                origin = Fridges[i], yaw = 90, unit = i, fridge = true,
                width = FridgeWidth, height = FridgeHeight, frontZ = FridgeDepth / 2,
                slotX = new[] { 0f }, halfLength = 0.48f, gap = 0.4f, productsZ = 0.1f,
                levelTop = new[] { 0.27f, 0.71f, 1.15f, 1.59f },
                // close under the ceiling, so the loose products wait in the aisle rather than over the shelf units
                viewDistance = 1.9f, viewHeight = 3.0f,
                lookAt = new Vector3(0, 1.05f, 0.2f),
            };
            p.kinds = new int[4, 1];
            for (int level = 0; level < 4; level++) p.kinds[level, 0] = Drinks[(i + level) % Drinks.Length];
            list.Add(p);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Eight different kinds on each face, every kind on several shelves. Both faces of a unit carry the
    /// same goods back to back (the front face is turned round, so its slots run the other way), so each
    /// kind's still products at one end of a unit draw as one batch.
    /// </summary>
    public static int UnitKind(int unit, int side, int level, int j) =>
        (unit * 4 + level * 2 + (side < 0 ? 1 - j : j)) % ProductKinds.Count;
}
