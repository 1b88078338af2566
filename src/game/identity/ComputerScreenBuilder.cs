/*
 * Assembles the terminal's objects in code and ties them to a Computer. Build puts an interactable
 * box at the monitor, a close-up camera under it and the canvas under that camera, so switching
 * the camera's object on or off shows or hides the whole screen. The nested ComputerScreen builds
 * the widgets in its constructor and keeps references to them; Wire later copies these into the
 * Computer and attaches the button handlers, which has to wait until the Computer exists. Row
 * furnishes each spawned list line, and ClearScreen takes the lists back to their unsearched
 * state.
 */
using System.Numerics;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Identity;

/// <summary>
/// The staff computer: the interactable at the monitor, its view camera and its screen (the
/// result list, the record window with photo, date of birth, status, description lines and the
/// check buttons, the close button and the first-use explanation).
/// </summary>
public static class ComputerScreenBuilder
{
    /// <summary>
    /// The tutorial text states five checks per customer in plain words, while the count that
    /// Computer.Check spends is the store's examinationsRemaining. A change to the allowance has to
    /// be made here by hand as well, and so does a renamed search or check button that the text
    /// quotes.
    /// </summary>
    public const string Title = "居民身份档案 · 夜班终端", SearchLabel = "搜索", CloseLabel = "关闭", WishlistLabel = "收藏本游戏",
        SearchHint = "输入姓名……", EmptyText = "点击“搜索”列出全部档案", NoResultsText = "没有找到档案",
        DobLabel = "出生日期", StatusLabel = "状态", DescLabel = "描述（点击一行向顾客核对）",
        CheckPhotoLabel = "核对照片", CheckDobLabel = "核对生日", CheckStatusLabel = "核对状态", CheckLineLabel = "核对",
        InteractText = "使用电脑",
        TutorialText = "这是员工电脑。\n扫描身份证后，这里会打开证件上那个人的档案；也可以点击“搜索”手动查找。\n\n点“核对”按钮，顾客会就那一项回答你。回答与档案不符时，屏幕上会出现“发现矛盾！”。\n每位顾客只有五次检查机会，提问也算一次。",
        TutorialClose = "明白了";

    /// <summary>
    /// Ink is for titles and values, Dim for labels and hints, and Check tints the three check
    /// buttons.
    /// </summary>
    static readonly Color Screen = new(0.05f, 0.09f, 0.12f, 1f), Bar = new(0.1f, 0.2f, 0.26f, 1f), PaneColor = new(0.08f, 0.13f, 0.17f, 1f),
        RowColor = new(0.14f, 0.22f, 0.28f, 1f), Ink = new(0.82f, 0.94f, 0.9f, 1f), Dim = new(0.55f, 0.7f, 0.7f, 1f), Check = new(0.2f, 0.42f, 0.36f, 1f);

    /// <summary>The screen window's size in canvas units; it leaves the store displays at the sides uncovered.</summary>
    public static readonly Vector2 WindowSize = new(1100, 740);

    /// <summary>
    /// Reads the monitor's position and rotation once. The new root is not its child, so a monitor
    /// moved afterwards leaves the computer behind.
    /// </summary>
    public static Computer Build(Transform monitor)
    {
        var root = new SceneObject("Computer");
        root.transform.Position = monitor.Position + new Vector3(0, 0.42f, 0);
        root.transform.Rotation = monitor.Rotation;
        root.layer = PlayerBuilder.InteractableLayer;
        PlayerProps.AddBoxCollider(root, new Vector3(0.62f, 0.44f, 0.12f));
        // the monitor's own parts are what the clerk sees; the interactable's object has none
        var outline = monitor.sceneObject.AddComponent<Outline>();
        // Starts unlit; it is handed to the Computer's outlines list below.
        outline.enabled = false;

        var cam = new SceneObject("Computer camera", root.transform);
        // Relative to the root, so the view keeps its place whichever way the monitor is turned:
        // 0.75 along Z, then half a turn about Y.
        cam.transform.LocalPosition = new Vector3(0, 0.02f, 0.75f);
        cam.transform.LocalRotation = MathX.FromEuler(0, 180, 0);
        var view = cam.AddComponent<Camera>(c => { c.fieldOfView = 40f; c.depth = 5f; });
        var canvas = UiBuild.Canvas("Computer screen", ScreenLayers.Order(ScreenLayer.CloseUps), cam.transform);
        var ui = new ComputerScreen(canvas.transform);
        // Closed until Computer shows it through newCam. ComputerScreenAtWork watches this same
        // object to know whether the close-up is open.
        cam.SetActive(false);
        // A monitor without a child named "Screen" is accepted; it only goes without the desktop
        // picture.
        var screen = monitor.Find("Screen");
        if (screen != null)
            screen.sceneObject.AddComponent<ComputerScreenAtWork>(w =>
            {
                w.screen = screen.sceneObject.GetComponent<ShapeRenderer>();
                w.closeUp = cam;
                w.atWork = ComputerScreenAtWork.BareDesktop();
            });

        // Held in a local because the warm-up's lambdas below need it.
        var computer = root.AddComponent<Computer>(c =>
        {
            c.outlines.Add(outline);
            c.interactText = InteractText;
            c.newCam = cam;
            ui.Wire(c);
        });
        // Gives the warm-up real content to show and a way to remove it. Filling tests the name
        // count because index 0 of an empty list would throw, and it costs the clerk no
        // examination, since only Check spends them.
        root.AddComponent<ViewWarmup>(w =>
        {
            w.view = cam;
            w.viewCamera = view;
            w.moved = new[] { ui.Window };
            // True while the clerk is at the computer, when the screen's content is the clerk's
            // own.
            w.busy = () => computer.Interacting;
            // the archive listed and a record open, then back as before any search
            w.fill = () => { computer.Search(); if (computer.dBNames.Count > 0) computer.ClickResult(computer.dBNames[0]); };
            w.clear = () => ClearScreen(computer);
        });
        return computer;
    }

    /// <summary>
    /// The lists are emptied after their rows are destroyed, so the next Search or SetIDValues does
    /// not destroy the same rows again. The no-results pane needs no reset: it starts hidden, and
    /// Search only hides it.
    /// </summary>
    static void ClearScreen(Computer c)
    {
        var world = c.sceneObject.World;
        for (int i = 0; i < c.resultsList.Count; i++) world.Destroy(c.resultsList[i]);
        c.resultsList.Clear();
        for (int i = 0; i < c.descList.Count; i++) world.Destroy(c.descList[i]);
        c.descList.Clear();
        if (c.resultsScrollView != null) c.resultsScrollView.SetActive(false);
        if (c.emptyScrollView != null) c.emptyScrollView.SetActive(true);
        if (c.personWindow != null) c.personWindow.SetActive(false);
        // Dropped as well, or a check could ask about a record the clerk never opened.
        c.curDBName = "";
    }

    /// <summary>The screen's parts, kept while the builder wires them to the computer.</summary>
    sealed class ComputerScreen
    {
        readonly SceneObject tutorial, personWindow, emptyView, resultsView, noResultsView;
        readonly UIText nameText, dobText, statusText, searchField;
        readonly UIImage photo;
        readonly Transform resultsHolder, descHolder;
        readonly Button search, close, wishlist, checkPhoto, checkDob, checkStatus, tutorialOk;
        /// <summary>
        /// Exposed because Build passes it to the warm-up; the other widgets reach the Computer
        /// through Wire.
        /// </summary>
        public readonly UIRect Window;

        /// <summary>
        /// The buttons wired to the Computer are made with a null handler here, because the
        /// Computer is added only after this constructor has run.
        /// </summary>
        public ComputerScreen(Transform canvas)
        {
            // The panes are sized to this window: 20 margin + 420 search pane + 20 gap + 620
            // record pane + 20 margin = 1100. Downwards, the 64 title bar, a 20 gap, 636 of pane
            // and 20 below make 740.
            var windowImage = UiBuild.Panel(canvas, Screen, new Vector2(0, 100), WindowSize, UiAnchor.Center, "Window");
            Window = windowImage.Rect;
            var window = windowImage.transform;
            var bar = UiBuild.Panel(window, Bar, new Vector2(0, 0), new Vector2(WindowSize.X, 64), UiAnchor.Top, "Title bar").transform;
            UiBuild.Text(bar, Title, new Vector2(24, 0), new Vector2(700, 60), 32, TextAnchor.MiddleLeft, UiAnchor.Left, Ink, "Title");
            close = UiBuild.Button(bar, CloseLabel, new Vector2(-12, 0), new Vector2(140, 48), null, UiAnchor.Right, 30, "Close");
            // The offset clears the close button: 12 margin + 140 width + 12 gap = 164.
            wishlist = UiBuild.Button(bar, WishlistLabel, new Vector2(-164, 0), new Vector2(200, 48), null, UiAnchor.Right, 26, "Wishlist");

            // left: the search and the results
            var left = UiBuild.Panel(window, PaneColor, new Vector2(20, -84), new Vector2(420, 636), UiAnchor.TopLeft, "Search pane").transform;
            var field = UiBuild.Panel(left, RowColor, new Vector2(12, -12), new Vector2(270, 56), UiAnchor.TopLeft, "Search field").transform;
            // Shows the prompt only; Search does not read it.
            searchField = UiBuild.Label(field, SearchHint, 28, TextAnchor.MiddleLeft, 12, Dim, "Text");
            search = UiBuild.Button(left, SearchLabel, new Vector2(-12, -12), new Vector2(118, 56), null, UiAnchor.TopRight, 30, "Search");
            // The empty, no-results and results views share one place and size, so only one should
            // be active at a time. This one starts visible and Search swaps it for the results.
            emptyView = Pane(left, "Empty results");
            UiBuild.Label(emptyView.transform, EmptyText, 28, TextAnchor.MiddleCenter, 20, Dim, "Text");
            noResultsView = Pane(left, "No results");
            UiBuild.Label(noResultsView.transform, NoResultsText, 28, TextAnchor.MiddleCenter, 20, Dim, "Text");
            noResultsView.SetActive(false);
            var list = UiBuild.ScrollList(left, new Vector2(0, 12), new Vector2(396, 540), 6, UiAnchor.Bottom, PaneColor, "Results");
            resultsView = list.sceneObject;
            resultsHolder = list.transform;
            resultsView.SetActive(false);

            // right: the record window
            personWindow = UiBuild.Panel(window, PaneColor, new Vector2(-20, -84), new Vector2(620, 636), UiAnchor.TopRight, "Record window").sceneObject;
            var rec = personWindow.transform;
            photo = UiBuild.Image(rec, null, new Vector2(20, -20), new Vector2(200, 266), UiAnchor.TopLeft, null, "Photo");
            nameText = UiBuild.Text(rec, "", new Vector2(240, -20), new Vector2(360, 64), 40, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Ink, "Name");
            UiBuild.Text(rec, DobLabel, new Vector2(240, -96), new Vector2(140, 44), 28, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Dim, "DOB label");
            dobText = UiBuild.Text(rec, "", new Vector2(380, -96), new Vector2(230, 44), 30, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Ink, "DOB");
            UiBuild.Text(rec, StatusLabel, new Vector2(240, -146), new Vector2(140, 44), 28, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Dim, "Status label");
            statusText = UiBuild.Text(rec, "", new Vector2(380, -146), new Vector2(230, 44), 30, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Ink, "Status");
            // Steps of 125 with buttons 120 wide leave gaps of 5, and the last ends at 490 + 120 =
            // 610, inside the 620 pane.
            checkPhoto = CheckButton(rec, CheckPhotoLabel, new Vector2(240, -226), "Check photo");
            checkDob = CheckButton(rec, CheckDobLabel, new Vector2(365, -226), "Check DOB");
            checkStatus = CheckButton(rec, CheckStatusLabel, new Vector2(490, -226), "Check status");
            UiBuild.Text(rec, DescLabel, new Vector2(20, -300), new Vector2(580, 44), 26, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Dim, "Description label");
            var descList = UiBuild.ScrollList(rec, new Vector2(0, 16), new Vector2(596, 270), 6, UiAnchor.Bottom, PaneColor, "Descriptions");
            descHolder = descList.transform;
            // Stays hidden until ClickResult opens a record.
            personWindow.SetActive(false);

            var counter = UiBuild.Text(window, "", new Vector2(-24, 12), new Vector2(200, 40), 28, TextAnchor.MiddleRight, UiAnchor.BottomRight, Color.White, "Examinations");
            counter.sceneObject.AddComponent<ExaminationsRemaining>(e => e.text = counter);

            // A child of the canvas and not of the window, so it can be shown and hidden by
            // itself. Computer.Interact shows it on the guided first visit; the OK button or
            // StopInteract hides it.
            tutorial = UiBuild.Panel(canvas, new Color(0.02f, 0.03f, 0.04f, 0.96f), new Vector2(0, 100), new Vector2(980, 600), UiAnchor.Center, "Tutorial").sceneObject;
            UiBuild.Text(tutorial.transform, TutorialText, new Vector2(0, -30), new Vector2(900, 400), 32, TextAnchor.UpperLeft, UiAnchor.Top, Ink, "Text");
            tutorialOk = UiBuild.Button(tutorial.transform, TutorialClose, new Vector2(0, 30), new Vector2(260, 64), () => tutorial.SetActive(false), UiAnchor.Bottom, 32, "OK");
            tutorial.SetActive(false);
        }

        /// <summary>
        /// Must match the size and offset of the results list, whose place these panes take.
        /// </summary>
        static SceneObject Pane(Transform left, string name) => UiBuild.Panel(left, PaneColor, new Vector2(0, 12), new Vector2(396, 540), UiAnchor.Bottom, name).sceneObject;

        /// <summary>
        /// The tint is applied afterwards through the button's own image, and is skipped if it has
        /// none.
        /// </summary>
        static Button CheckButton(Transform parent, string label, Vector2 at, string name)
        {
            var b = UiBuild.Button(parent, label, at, new Vector2(120, 60), null, UiAnchor.TopLeft, 24, name);
            var img = b.GetComponent<UIImage>();
            if (img != null) img.color = Check;
            return b;
        }

        /// <summary>
        /// Call once per Computer: a second call would add each click handler again.
        /// </summary>
        public void Wire(Computer c)
        {
            c.tutorialScreen = tutorial;
            c.personWindow = personWindow;
            c.nameText = nameText;
            c.idPhoto = photo;
            c.dobText = dobText;
            c.statusText = statusText;
            c.descScrollRect = descHolder;
            c.emptyScrollView = emptyView;
            c.resultsScrollView = resultsView;
            c.noResultsScrollView = noResultsView;
            c.emptyIdPhoto = IdPhotos.Empty;
            c.searchField = searchField;
            c.resultsHolder = resultsHolder;
            // Both templates share Row; the flag decides between a result row and a description
            // line. The texts are filled in after spawning, by Search and SetIDValues.
            c.resultButton = new Template("Result row", o => Row(o, false));
            c.descButton = new Template("Description line", o => Row(o, true));
            search.onClick.Add(c.Search);
            close.onClick.Add(c.StopInteract);
            wishlist.onClick.Add(c.Wishlist);
            checkPhoto.onClick.Add(c.CheckPicture);
            checkDob.onClick.Add(c.CheckDOB);
            checkStatus.onClick.Add(c.CheckStatus);
            // The OK button needs no wiring, as its handler was given in the constructor and
            // touches only the tutorial panel.
            _ = tutorialOk;
        }
    }

    /// <summary>A result row (name and status) or a description line (its text and a check mark).</summary>
    static void Row(SceneObject o, bool description)
    {
        o.AddComponent<UIRect>(r => r.sizeDelta = new Vector2(0, description ? 66 : 58));
        o.AddComponent<UIImage>(i => i.color = RowColor);
        // Widths leave room for the text on the right. In the 396 wide results list the name ends
        // at 14 + 262 = 276 and the status begins at 396 - 110 = 286; in the 596 wide description
        // list the line ends at 474 and the check mark begins at 494.
        var name = UiBuild.Text(o.transform, "", new Vector2(14, 0), new Vector2(description ? 460 : 262, 56), 26, TextAnchor.MiddleLeft, UiAnchor.Left, Ink, "Name");
        // Stays null for a description line, so code that writes a status has to test for it, as
        // Search does.
        UIText? status = null;
        if (description) UiBuild.Text(o.transform, CheckLineLabel, new Vector2(-12, 0), new Vector2(90, 48), 26, TextAnchor.MiddleRight, UiAnchor.Right, Dim, "Check");
        else status = UiBuild.Text(o.transform, "", new Vector2(-10, 0), new Vector2(100, 48), 26, TextAnchor.MiddleRight, UiAnchor.Right, Dim, "Status");
        // The row's number is not known here; SetIDValues sets descIndex after spawning.
        var row = o.AddComponent<SearchResultButton>(b =>
        {
            b.nameText = name;
            b.statusText = status;
            b.descriptionButton = description;
        });
        // The whole row is the click target, so the check mark on a description line is plain text
        // and not a button.
        var button = o.AddComponent<Button>();
        button.onClick.Add(row.ClickButton);
    }
}

