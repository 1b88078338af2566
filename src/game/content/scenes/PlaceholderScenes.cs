using System.Numerics;

namespace NightClerk.Content.Scenes;

/// <summary>A minimal scene: a quick check that the window, shapes and fonts work.</summary>
public static class PlaceholderScenes
{
    public static void Game()
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>(c => c.fieldOfView = 65f);
        cam.transform.Position = new Vector3(0, 2.2f, -6);
        cam.transform.LookAt(new Vector3(0, 0.6f, 0));

        var floor = new SceneObject("Floor");
        floor.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Plane; r.material = new Material(new Color(0.42f, 0.42f, 0.45f), "Floor"); });
        floor.transform.LocalScale = new Vector3(20, 1, 20);
        floor.layer = 9;

        AddBox("Red box", new Vector3(-2, 0.5f, 0), new Color(0.85f, 0.2f, 0.2f));
        AddBox("Green box", new Vector3(0, 0.75f, 1.5f), new Color(0.25f, 0.75f, 0.3f), 1.5f);
        AddBox("Blue box", new Vector3(2, 0.5f, 0.2f), new Color(0.2f, 0.4f, 0.9f));

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        AddLabel(canvas.transform, "欢迎光临 — Night shift starts at 22:00 · $120", new Vector2(0, 380), 48);
    }

    static void AddBox(string name, Vector3 pos, Color c, float size = 1f)
    {
        var o = new SceneObject(name);
        o.transform.Position = pos;
        o.transform.LocalScale = new Vector3(size);
        o.AddComponent<ShapeRenderer>(r => r.material = new Material(c, name));
    }

    static void AddLabel(Transform parent, string text, Vector2 offset, float size)
    {
        var o = new SceneObject("Label", parent);
        o.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), offset, new Vector2(1800, size * 1.6f)));
        o.AddComponent<UIText>(t => { t.text = text; t.fontSize = size; t.alignment = TextAnchor.MiddleCenter; });
    }
}
