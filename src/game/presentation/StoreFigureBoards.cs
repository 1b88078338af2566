using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Shift;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Presentation;

/// <summary>
/// The store's second set of figures, where a clerk reads them: a display over the shelf behind the
/// counter (hygiene, stock and rating), a rating board in the staff room, and a rating by the entry
/// for the customers coming in.
/// </summary>
public static class StoreFigureBoards
{
    public static void Build(Transform root, StoreMaterials m, StoreHud hud)
    {
        var boards = Props.Group(root, "Figure boards");
        // over the cigarettes, facing the clerk and the shop
        Board(boards, m, "Counter display", CounterCenter + new Vector3(0.3f, 2.55f, 2.68f), 0f, new Vector2(0.78f, 0.52f),
            new[] { hud.hygieneText2, hud.stockText2, hud.ratingText2 },
            new[] { StoreFigureBoard.Icon.Hygiene, StoreFigureBoard.Icon.Stock, StoreFigureBoard.Icon.Rating });
        // on the staff room's inner wall, by the table
        Board(boards, m, "Staff room board", new Vector3(StaffRoomMin.X + Wall + 0.03f, 1.65f, 5.2f), -90f, new Vector2(0.7f, 0.3f),
            new[] { hud.ratingText3 }, new[] { StoreFigureBoard.Icon.Rating });
        // outside on the header beside the entry, read on the way in
        Board(boards, m, "Entry rating", new Vector3(-2.1f, DoorHeight + 0.45f, -HalfDepth - Wall - 0.03f), 0f, new Vector2(0.6f, 0.26f),
            new[] { hud.ratingText4 }, new[] { StoreFigureBoard.Icon.Rating });
    }

    /// <summary>A framed glowing face of <paramref name="size"/> metres, facing along <paramref name="yaw"/> (0 faces -z).</summary>
    static void Board(Transform parent, StoreMaterials m, string name, Vector3 at, float yaw, Vector2 size, UIText[] rows, StoreFigureBoard.Icon[] icons)
    {
        var b = Props.Group(parent, name, at);
        b.LocalEulerAngles = new Vector3(0, yaw, 0);
        Props.Box(b, "Frame", new Vector3(0, 0, 0.03f), new Vector3(size.X + 0.06f, size.Y + 0.06f, 0.04f), m.darkMetal, solid: false);
        var face = Props.Shape(b, "Face", Shape.Quad, Vector3.Zero, new Vector3(size.X, size.Y, 1), new Material(Color.White, name + " face") { unlit = true });
        int h = rows.Length == 1 ? 64 : 128;
        b.sceneObject.AddComponent<StoreFigureBoard>(f =>
        {
            f.rows = rows;
            f.icons = icons;
            f.face = face.GetComponent<ShapeRenderer>();
            f.width = (int)(h * size.X / size.Y);
            f.height = h;
        });
    }
}
