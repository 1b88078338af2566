using System.Numerics;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Content.Store;

/// <summary>
/// Props that read as what they are: the staff computer at its login screen, posters with printed
/// artwork on the walls and the glass, and the poster for sale printed too.
/// </summary>
public static class StoreDressing
{
    public static void Build(Transform root, StoreFixtures.Result fixtures)
    {
        DressComputer(fixtures.computer);
        var posters = Props.Group(root, "Posters");
        // adverts on the back wall over the aisles, a noodle advert by the fridges, and a missing-person
        // notice taped inside the glass by the door, facing the clerk
        Poster(posters, new Vector3(-4.0f, 2.1f, HalfDepth - 0.03f), 0f, 0, 11, 0.9f);
        Poster(posters, new Vector3(-0.6f, 2.1f, HalfDepth - 0.03f), 0f, 1, 12, 0.9f);
        Poster(posters, new Vector3(-HalfWidth + 0.03f, 2.45f, 4.4f), -90f, 0, 13, 0.7f);
        Poster(posters, new Vector3(1.55f, 1.45f, -HalfDepth - 0.015f), 180f, 2, 14, 0.45f);
        Poster(posters, new Vector3(StaffRoomMin.X + Wall + 0.02f, 1.6f, 4.0f), -90f, 2, 15, 0.45f);
    }

    /// <summary>Gives the poster for sale (built with the interactables) a printed picture.</summary>
    public static void DressPosterForSale()
    {
        var poster = SceneObject.Find("Poster");
        if (poster == null) return;
        for (int i = 0; i < poster.transform.Children.Count; i++)
        {
            var c = poster.transform.Children[i].sceneObject;
            if (c.name != "Print") continue;
            var r = c.GetComponent<ShapeRenderer>();
            if (r && r!.material != null) { r.material.mainTexture = StoreArtwork.Poster(1, 77); r.material.color = Color.White; }
        }
    }

    static void DressComputer(Transform computer)
    {
        for (int i = 0; i < computer.Children.Count; i++)
        {
            var c = computer.Children[i].sceneObject;
            if (c.name != "Screen") continue;
            var r = c.GetComponent<ShapeRenderer>();
            if (!r) continue;
            // a screen of its own, so the register's display keeps its plain glow
            r!.material = new Material(Color.White, "Computer screen") { unlit = true, mainTexture = StoreArtwork.LoginScreen() };
        }
    }

    /// <summary>A paper print <paramref name="height"/> m tall on a wall, facing along <paramref name="yaw"/> (0 faces -z).</summary>
    static void Poster(Transform parent, Vector3 at, float yaw, int kind, int seed, float height)
    {
        var o = Props.Group(parent, "Wall poster", at);
        o.LocalEulerAngles = new Vector3(0, yaw, 0);
        var print = new Material(Color.White, "Poster print") { mainTexture = StoreArtwork.Poster(kind, seed) };
        Props.Shape(o, "Print", Shape.Quad, Vector3.Zero, new Vector3(height * 0.75f, height, 1), print);
    }
}
