/*
 * Builds two bare menu screens, each a camera and a canvas with one centred line of text, with no
 * buttons or other controls.
 */
using System.Numerics;

namespace NightClerk.Content.Scenes;

/// <summary>Minimal scenes that stand until the menus are built.</summary>
public static class PlaceholderScenes
{
    public static void MainMenu()
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.transform.Position = new Vector3(0, 1.6f, -4);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        AddLabel(canvas.transform, "夜班店员 NightClerk", new Vector2(0, 100), 72);
    }

    public static void EndMenu()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        AddLabel(canvas.transform, "下班了 The shift is over", Vector2.Zero, 64);
    }

    /// <summary>
    /// The offset is measured from the middle of the canvas. The box height follows the font size,
    /// 1.6 times it, so size 72 gives a box 115.2 high.
    /// </summary>
    static void AddLabel(Transform parent, string text, Vector2 offset, float size)
    {
        var o = new SceneObject("Label", parent);
        o.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), offset, new Vector2(1800, size * 1.6f)));
        o.AddComponent<UIText>(t => { t.text = text; t.fontSize = size; t.alignment = TextAnchor.MiddleCenter; });
    }
}
