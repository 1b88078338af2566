using System.Numerics;

namespace NightClerk.Services;

/// <summary>
/// The game's pages on the web: the store page and the feedback form. Neither has an address yet,
/// so a stand-in address is never handed to the browser: a small panel shows it instead. A real
/// address is opened (http and https only, never through a shell).
/// </summary>
public static class WebPages
{
    public const string StorePage = "https://nightclerk.example/store";
    public const string FeedbackForm = "https://feedback.example.com/nightclerk";

    public const string Title = "网页地址", NotYet = "网页尚未开放，地址如下：", CloseLabel = "关闭";

    static AddressPanel? panel;

    // over the paused game's menus too (the pause raises its canvas to 500)
    const int OverEverything = 1000;

    /// <summary>The panel now on screen, if any.</summary>
    public static AddressPanel? Shown => Live && panel!.sceneObject.ActiveInHierarchy ? panel : null;

    // the panel of an earlier world (a scene loaded since, a test) is gone with it
    static bool Live => panel && panel!.sceneObject.World == World.Current;

    /// <summary>Addresses under the names kept for examples ("example", "example.com"...) lead nowhere yet.</summary>
    public static bool IsPlaceholder(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return true;
        string host = uri.Host;
        return host == "example" || host.EndsWith(".example", StringComparison.OrdinalIgnoreCase)
            || host.Equals("example.com", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".example.com", StringComparison.OrdinalIgnoreCase)
            || host.Equals("example.org", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".example.org", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Opens a page in the browser, or shows its address when it leads nowhere yet or cannot be opened.</summary>
    public static void Open(string address)
    {
        if (!IsPlaceholder(address) && Display.OpenUrl(address)) return;
        Show(address);
    }

    /// <summary>Shows the address in a small panel over everything, with a button that closes it.</summary>
    public static void Show(string address)
    {
        if (!Live) panel = Build();
        panel!.address.text = address;
        panel.sceneObject.SetActive(true);
        Log.Debug($"Web page not opened, its address shown: {address}");
    }

    static AddressPanel Build()
    {
        var canvas = UiBuild.Canvas("Web address", OverEverything);
        var world = canvas.sceneObject.World;
        using (world.Batch())
        {
            var edge = UiBuild.Panel(canvas.transform, new Color(0.55f, 0.57f, 0.62f, 1f), Vector2.Zero, new Vector2(788, 288), UiAnchor.Center, "Web address edge");
            var p = UiBuild.Panel(edge.transform, new Color(0.06f, 0.07f, 0.09f, 1f), Vector2.Zero, new Vector2(780, 280), UiAnchor.Center, "Web address panel").transform;
            UiBuild.Text(p, Title, new Vector2(0, -18), new Vector2(700, 50), 36, TextAnchor.MiddleCenter, UiAnchor.Top, Color.White, "Title");
            UiBuild.Text(p, NotYet, new Vector2(0, -76), new Vector2(700, 40), 26, TextAnchor.MiddleCenter, UiAnchor.Top, new Color(0.8f, 0.82f, 0.85f), "Note");
            var address = UiBuild.Text(p, "", new Vector2(0, -124), new Vector2(740, 48), 30, TextAnchor.MiddleCenter, UiAnchor.Top, new Color(0.95f, 0.8f, 0.45f, 1f), "Address");
            var shown = edge.sceneObject.AddComponent<AddressPanel>(a => a.address = address);
            UiBuild.Button(p, CloseLabel, new Vector2(0, 22), new Vector2(200, 60), () => shown.sceneObject.SetActive(false), UiAnchor.Bottom, 30, "Close");
            edge.sceneObject.SetActive(false);
            return shown;
        }
    }
}

/// <summary>The panel that shows a web address; it goes away when play takes the pointer back.</summary>
public sealed class AddressPanel : Component
{
    public UIText address = null!;

    public override void OnUpdate()
    {
        if (Input.CursorLocked) sceneObject.SetActive(false);
    }
}
