using System.Numerics;
using NightClerk.Player.Settings;

namespace NightClerk.Shift;

/// <summary>
/// The interface of the two menus: the title over a shade down the left of the picture, the
/// buttons under it (used with the mouse or the keys), the options panel of the game, and on the
/// end menu the night's figures.
/// </summary>
public static class MenuBuilder
{
    public const string Title = "夜 班 店 员", TitleLatin = "N I G H T   C L E R K";
    public const string Tagline = "凌晨三点的便利店，只有你一个人当班。\n不是每一位客人，都是证件上的那个人。";
    public const string NewGameLabel = "开始新的夜班", GoOnLabel = "从第二天继续", OptionsLabel = OptionsMenuBuilder.Title,
        StorePageLabel = "商店页面", QuitLabel = "退出游戏", BackToMenuLabel = "回到主菜单";
    public const string KeysHint = "W/S 或 ↑/↓ 选择    回车 确认    Esc 返回", EndKeysHint = "W/S 或 ↑/↓ 选择    回车 确认";
    public const string EndTitle = "天亮了", EndTagline = "两个夜班都熬过去了。末班车把你带回家。";
    public const string FiguresTitle = "最后一晚的账目", NoFigures = "这一晚没有账目。", QuotaMetText = "已达成当日指标", QuotaMissedText = "未达成当日指标";

    static readonly Color TitleColor = new(0.96f, 0.93f, 0.86f, 1f), Dim = new(0.72f, 0.72f, 0.7f, 1f),
        ButtonColor = new(0.06f, 0.07f, 0.09f, 0.82f), Blood = new(0.78f, 0.12f, 0.1f, 1f), Card = new(0.04f, 0.05f, 0.07f, 0.9f),
        Good = new(0.45f, 0.85f, 0.5f, 1f);

    public sealed class Result
    {
        public Canvas canvas = null!;
        public MenuKeys keys = null!;
        public OptionsMenu? options;
        public Button? newGame, goOn, optionsButton, storePage, quit, backToMenu;
        public UIImage fade = null!;
    }

    /// <summary>The main menu: title, new game, the day-two start (when an earlier game reached it), options, store page, quit.</summary>
    public static Result ForMainMenu(MainMenu menu)
    {
        var r = Frame();
        var list = ButtonList(r, 60);
        r.newGame = MenuButton(list, NewGameLabel, 0, menu.StartGame, "New game");
        r.goOn = MenuButton(list, GoOnLabel, 1, menu.GoOnFromDay2, "Go on from day 2");
        r.goOn.sceneObject.SetActive(MainMenu.CanGoOn);
        // the rows close up when there is no second day to go on from
        int row = MainMenu.CanGoOn ? 2 : 1;
        r.optionsButton = MenuButton(list, OptionsLabel, row++, () => ShowOptions(r), "Options");
        r.storePage = MenuButton(list, StorePageLabel, row++, menu.Wishlist, "Store page");
        r.quit = QuitButton(list, row, menu.QuitGame);
        menu.startButtons.Add(r.newGame);
        menu.startButtons.Add(r.goOn);
        menu.startButtons.Add(r.optionsButton);
        menu.startButtons.Add(r.storePage);
        Keys(r, r.newGame, r.goOn, r.optionsButton, r.storePage, r.quit);
        menu.fade = r.fade;
        return r;
    }

    /// <summary>The end menu: the night's figures as the last report showed them, back to the main menu, store page, quit.</summary>
    public static Result ForEndMenu(EndMenu menu)
    {
        var r = Frame(EndTitle, EndTagline, EndKeysHint);
        var list = ButtonList(r, 0);
        r.backToMenu = MenuButton(list, BackToMenuLabel, 0, menu.StartGame, "Back to menu");
        r.storePage = MenuButton(list, StorePageLabel, 1, menu.Wishlist, "Store page");
        r.quit = QuitButton(list, 2, menu.QuitGame);
        Figures(r.canvas.transform);
        Keys(r, r.backToMenu, r.storePage, r.quit);
        menu.fade = r.fade;
        return r;
    }

    static Result Frame(string title = Title, string tagline = Tagline, string keysHint = KeysHint)
    {
        var r = new Result();
        r.canvas = UiBuild.Canvas("Menu canvas", 10);
        var t = r.canvas.transform;
        // first, so it hides only the night behind the words: the title and the buttons show from the first frame
        r.fade = UiBuild.Panel(t, Color.Black, "Fade");
        r.fade.raycastTarget = false;
        // a shade down the left, so the words stand on dark whatever the night behind them does
        UiBuild.Image(t, Shade(), new Vector2(0, 0), new Vector2(1100, 1080), UiAnchor.Left, Color.White, "Shade").Rect.pivot = new Vector2(0, 0.5f);
        var titleText = UiBuild.Text(t, title, new Vector2(140, -150), new Vector2(900, 150), 120, TextAnchor.MiddleLeft, UiAnchor.TopLeft, TitleColor, "Title");
        titleText.Rect.pivot = new Vector2(0, 0.5f);
        UiBuild.Panel(t, Blood, new Vector2(146, -238), new Vector2(420, 5), UiAnchor.TopLeft, "Title rule").Rect.pivot = new Vector2(0, 0.5f);
        UiBuild.Text(t, title == Title ? TitleLatin : "", new Vector2(146, -270), new Vector2(700, 40), 28, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Blood, "Title latin").Rect.pivot = new Vector2(0, 0.5f);
        var tag = UiBuild.Text(t, tagline, new Vector2(146, -350), new Vector2(820, 100), 32, TextAnchor.UpperLeft, UiAnchor.TopLeft, Dim, "Tagline");
        tag.Rect.pivot = new Vector2(0, 0.5f);
        UiBuild.Text(t, keysHint, new Vector2(146, 50), new Vector2(900, 40), 24, TextAnchor.MiddleLeft, UiAnchor.BottomLeft, Dim, "Keys hint").Rect.pivot = new Vector2(0, 0.5f);

        return r;
    }

    static Transform ButtonList(Result r, float drop)
    {
        var list = UiBuild.Rect(r.canvas.transform, new Vector2(146, -470 - drop), new Vector2(520, 480), UiAnchor.TopLeft, "Buttons");
        list.pivot = new Vector2(0, 1);
        return list.transform;
    }

    static Button MenuButton(Transform list, string label, int row, Action onClick, string name)
    {
        var b = UiBuild.Button(list, label, new Vector2(0, -row * 86), new Vector2(460, 70), onClick, UiAnchor.TopLeft, 38, name);
        b.GetComponent<UIRect>()!.pivot = new Vector2(0, 1);
        var image = b.GetComponent<UIImage>()!;
        image.color = ButtonColor;
        var text = UiBuild.TextOf(b)!;
        text.alignment = TextAnchor.MiddleLeft;
        text.Rect.Stretch(0);
        text.Rect.anchoredPosition = new Vector2(24, 0);
        text.color = TitleColor;
        b.highlightedColor = new Color(2.6f, 1.4f, 1.2f, 1f);
        return b;
    }

    /// <summary>The quit button sits under its own holder, which shows it on the desktop.</summary>
    static Button QuitButton(Transform list, int row, Action quit)
    {
        var holder = UiBuild.Fill(list, 0, "Exit button holder").sceneObject;
        var b = MenuButton(holder.transform, QuitLabel, row, quit, "Quit");
        holder.AddComponent<ExitBtnOpen>(e => { e.ExitBtn = b.sceneObject; e.isUCExitBtn = false; });
        return b;
    }

    static void Keys(Result r, params Button?[] buttons)
    {
        r.keys = r.canvas.sceneObject.AddComponent<MenuKeys>();
        foreach (var b in buttons) if (b != null) r.keys.items.Add(b);
        r.keys.marker = MenuKeys.Marker(r.canvas.transform);
    }

    /// <summary>
    /// The game's options panel over the menu, used with the keys too. Built once the menu's first
    /// picture is up: the menu shows at once, and the options are there long before a click reaches them.
    /// </summary>
    public static void AddOptions(Result r)
    {
        r.options = OptionsMenuBuilder.Build(r.canvas.transform);
        // the options close with their own button, or Escape from the keys
        var optionKeys = r.options.panel.AddComponent<MenuKeys>(k => k.onBack = r.options.Hide);
        optionKeys.marker = MenuKeys.Marker(r.options.panel.transform);
        optionKeys.items.AddRange(r.options.bindingButtons);
        foreach (var s in r.options.panel.GetComponentsInChildren<Selectable>(true))
            if (!optionKeys.items.Contains(s)) optionKeys.items.Add(s);
        r.keys.over = optionKeys;
    }

    static void ShowOptions(Result r) { if (r.options != null) r.options.Show(); }

    /// <summary>The night's figures on a card to the right: the quota, each line and its amount, the total and the verdict.</summary>
    static void Figures(Transform canvas)
    {
        var card = UiBuild.Panel(canvas, Card, new Vector2(-160, 20), new Vector2(640, 680), UiAnchor.Right, "Figures");
        card.Rect.pivot = new Vector2(1, 0.5f);
        card.raycastTarget = false;
        var t = card.transform;
        UiBuild.Panel(t, Blood, new Vector2(0, 0), new Vector2(6, 680), UiAnchor.Left, "Figures edge").raycastTarget = false;
        UiBuild.Text(t, FiguresTitle, new Vector2(0, -50), new Vector2(560, 60), 40, TextAnchor.MiddleCenter, UiAnchor.Top, TitleColor, "Figures title");
        if (!LastReport.Shown)
        {
            UiBuild.Text(t, NoFigures, new Vector2(0, 0), new Vector2(560, 60), 32, TextAnchor.MiddleCenter, UiAnchor.Center, Dim, "No figures");
            return;
        }
        UiBuild.Text(t, LastReport.Quota, new Vector2(0, -110), new Vector2(560, 44), 30, TextAnchor.MiddleCenter, UiAnchor.Top, Dim, "Figures quota");
        for (int i = 0; i < LastReport.Lines.Count; i++)
        {
            float y = -180 - i * 56;
            var (label, amount) = LastReport.Lines[i];
            UiBuild.Text(t, label, new Vector2(50, y), new Vector2(360, 50), 32, TextAnchor.MiddleLeft, UiAnchor.TopLeft, TitleColor, "Figure line " + (i + 1)).Rect.pivot = new Vector2(0, 0.5f);
            UiBuild.Text(t, amount, new Vector2(-50, y), new Vector2(180, 50), 32, TextAnchor.MiddleRight, UiAnchor.TopRight, TitleColor, "Figure amount " + (i + 1)).Rect.pivot = new Vector2(1, 0.5f);
        }
        UiBuild.Panel(t, Dim, new Vector2(0, -470), new Vector2(540, 2), UiAnchor.Top, "Figures rule").raycastTarget = false;
        UiBuild.Text(t, ReportScreenBuilder.TotalLabel, new Vector2(50, -510), new Vector2(300, 56), 38, TextAnchor.MiddleLeft, UiAnchor.TopLeft, TitleColor, "Figures total label").Rect.pivot = new Vector2(0, 0.5f);
        UiBuild.Text(t, LastReport.Total, new Vector2(-50, -510), new Vector2(220, 56), 38, TextAnchor.MiddleRight, UiAnchor.TopRight, TitleColor, "Figures total").Rect.pivot = new Vector2(1, 0.5f);
        UiBuild.Text(t, LastReport.QuotaMet ? QuotaMetText : QuotaMissedText, new Vector2(0, -585), new Vector2(560, 56), 36, TextAnchor.MiddleCenter, UiAnchor.Top, LastReport.QuotaMet ? Good : Blood, "Figures verdict");
    }

    /// <summary>Black at the left edge to clear at about the middle of the picture.</summary>
    static Texture Shade()
    {
        var tex = new Texture(128, 1) { name = "Menu shade", repeat = false };
        for (int x = 0; x < tex.width; x++)
        {
            float f = x / (tex.width - 1f);
            float a = 0.88f * (1f - f * f);
            tex.SetPixel(x, 0, new Color(0.01f, 0.01f, 0.02f, a));
        }
        tex.Apply();
        return tex;
    }
}
