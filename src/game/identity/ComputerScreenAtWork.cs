namespace NightClerk.Identity;

/// <summary>
/// The monitor's own picture while the clerk works at it: the login card would show round the edges
/// of the search window, so the screen shows a bare desktop until the close-up shuts.
/// </summary>
public sealed class ComputerScreenAtWork : Component
{
    public ShapeRenderer? screen;
    public SceneObject? closeUp;
    public Texture? atWork;
    Texture? idle;
    bool working;

    public override void OnLateUpdate()
    {
        if (!screen || screen!.material == null) return;
        bool now = closeUp != null && closeUp.ActiveInHierarchy;
        if (now == working) return;
        working = now;
        // taken when first needed: the login picture is put on the screen after the computer is built
        if (now) { idle = screen.material.mainTexture; screen.material.mainTexture = atWork; }
        else screen.material.mainTexture = idle;
    }

    /// <summary>A dark desktop in the login picture's blues, with nothing on it.</summary>
    public static Texture BareDesktop(int width = 64, int height = 40)
    {
        var t = new Texture(width, height) { name = "Bare desktop", repeat = false };
        var p = new TexturePainter(t);
        for (int y = 0; y < height; y++)
        {
            float k = y / (float)(height - 1);
            p.FillRect(0, y, width, y + 1, Color.Lerp(new Color(0.05f, 0.12f, 0.30f), new Color(0.02f, 0.05f, 0.14f), k));
        }
        return t;
    }
}
