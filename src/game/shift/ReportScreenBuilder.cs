/*
 * Assembles scene objects in code and leaves their later showing and hiding to other classes.
 * Build fills an EndOfDayReport's fields with the pieces and returns the buttons in a Result, with
 * the holder and nearly everything on the sheet switched off, so each piece has to be activated
 * when its moment comes. The verdicts, the buttons and the two notice boards are alternatives that
 * share one place, so only one of each set should be active at a time. NoticeBoards and Bus do not
 * depend on Build and can be called in any order.
 */
using System.Numerics;
using NightClerk.Content.Store;

namespace NightClerk.Shift;

/// <summary>
/// The end-of-day report screen (title, quota, up to five lines, the total, the verdict and the
/// buttons), the store's notice boards for the two days, and the buses that bring and take the clerk.
/// </summary>
public static class ReportScreenBuilder
{
    public const string Title = "今日营业报告", TotalLabel = "净收入", QuotaReachedText = "已达成当日指标！", QuotaMissedText = "未达成当日指标",
        QuotaMissedNoteText = "老板不太满意。明天要更加努力。", NextDayLabel = "下一天", ContinueLabel = "继续", FinishLabel = "结束营业",
        NextDayObjectiveText = "第二天：招呼顾客，保持店里整洁";
    /// <summary>
    /// Bounded by the sheet's layout: rows step down 64 units from -190, so the fifth sits at -446,
    /// while a sixth would land at -510 and run into the separator at -520.
    /// </summary>
    public const int Lines = 5;

    static readonly Color Sheet = new(0.93f, 0.91f, 0.85f, 1f), Ink = new(0.12f, 0.11f, 0.1f, 1f), Backdrop = new(0.02f, 0.02f, 0.03f, 0.92f),
        Good = new(0.1f, 0.5f, 0.2f, 1f), Bad = new(0.7f, 0.1f, 0.08f, 1f);

    public sealed class Result
    {
        /// <summary>
        /// These stay null until Build assigns them, just before it returns the object.
        /// </summary>
        public Button nextDay = null!, continueButton = null!, finish = null!;
        /// <summary>
        /// The same object as finish.sceneObject; Build hands the report the other two buttons'
        /// objects but returns this one only here.
        /// </summary>
        public SceneObject finishButton = null!;
    }

    /// <summary>Builds the screen on its own canvas above the heads-up display and gives every piece to <paramref name="report"/>.</summary>
    public static Result Build(EndOfDayReport report)
    {
        var r = new Result();
        // Order 12 lies above the HUD (10) and the prompt (11) and below the banners (14) of
        // ScreenLayers; the shelf view has the same number.
        var canvas = UiBuild.Canvas("Report canvas", 12);
        var holder = UiBuild.Panel(canvas.transform, Backdrop, "End of day report");
        report.eodReportHolder = holder.sceneObject;

        var sheet = UiBuild.Panel(holder.transform, Sheet, new Vector2(0, 20), new Vector2(900, 900), UiAnchor.Center, "Sheet");
        var t = sheet.transform;
        UiBuild.Text(t, Title, new Vector2(0, -30), new Vector2(800, 80), 56, TextAnchor.MiddleCenter, UiAnchor.Top, Ink, "Title");
        report.todaysQuotaText = UiBuild.Text(t, "", new Vector2(0, -110), new Vector2(800, 50), 34, TextAnchor.MiddleCenter, UiAnchor.Top, Ink, "Quota");

        // Index i in both arrays is one row: the label and its amount are built at the same height
        // and must be shown and filled together.
        report.reportText = new UIText?[Lines];
        report.reportRevenueText = new UIText?[Lines];
        for (int i = 0; i < Lines; i++)
        {
            float y = -190 - i * 64;
            report.reportText[i] = UiBuild.Text(t, "", new Vector2(70, y), new Vector2(520, 56), 38, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Ink, "Line " + (i + 1));
            report.reportRevenueText[i] = UiBuild.Text(t, "", new Vector2(-70, y), new Vector2(240, 56), 38, TextAnchor.MiddleRight, UiAnchor.TopRight, Ink, "Amount " + (i + 1));
            report.reportText[i]!.sceneObject.SetActive(false);
            report.reportRevenueText[i]!.sceneObject.SetActive(false);
        }
        report.lineBeforeTotal = UiBuild.Panel(t, Ink, new Vector2(0, -520), new Vector2(760, 4), UiAnchor.Top, "Line before total").sceneObject;
        // The label's wording is fixed, so the report keeps only its object to switch on; for the
        // amount it keeps the text component, whose content is still to be written.
        report.totalText = UiBuild.Text(t, TotalLabel, new Vector2(70, -545), new Vector2(400, 64), 44, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Ink, "Total label").sceneObject;
        report.totalRevenueText = UiBuild.Text(t, "", new Vector2(-70, -545), new Vector2(300, 64), 44, TextAnchor.MiddleRight, UiAnchor.TopRight, Ink, "Total");

        // Both verdicts occupy the same spot on the sheet, so activating one requires the other to
        // be off.
        report.quotaReached = Verdict(t, QuotaReachedText, Good, "Quota reached");
        report.quotaMissed = Verdict(t, QuotaMissedText, Bad, "Quota missed");
        report.quotaMissedNote = UiBuild.Text(t, QuotaMissedNoteText, new Vector2(0, -716), new Vector2(800, 44), 30, TextAnchor.MiddleCenter, UiAnchor.Top, Ink, "Quota missed note").sceneObject;
        report.quotaMissedNote.SetActive(false);

        // All three buttons share one position and size, so two active together would cover each
        // other.
        r.nextDay = UiBuild.Button(t, NextDayLabel, new Vector2(0, 40), new Vector2(360, 84), null, UiAnchor.Bottom, 40, "Next day");
        r.continueButton = UiBuild.Button(t, ContinueLabel, new Vector2(0, 40), new Vector2(360, 84), null, UiAnchor.Bottom, 40, "Continue");
        r.finish = UiBuild.Button(t, FinishLabel, new Vector2(0, 40), new Vector2(360, 84), null, UiAnchor.Bottom, 40, "Finish");
        report.nextDayButton = r.nextDay.sceneObject;
        report.continueButton = r.continueButton.sceneObject;
        r.finishButton = r.finish.sceneObject;
        report.nextDayButton.SetActive(false);
        report.continueButton.SetActive(false);
        r.finishButton.SetActive(false);
        // the lines, the separator and the total appear one by one
        report.lineBeforeTotal.SetActive(false);
        report.totalText.SetActive(false);
        report.totalRevenueText.sceneObject.SetActive(false);
        // Activating the holder plays this fade, so it has to be switched off and on again to
        // replay.
        holder.sceneObject.AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(AppearanceClips.FadeIn(0.6f, "")));
        // Activating the holder later does not reveal children that were switched off themselves;
        // each needs its own activation.
        holder.sceneObject.SetActive(false);
        return r;
    }

    static SceneObject Verdict(Transform sheet, string text, Color color, string name)
    {
        var o = UiBuild.Text(sheet, text, new Vector2(0, -642), new Vector2(800, 70), 50, TextAnchor.MiddleCenter, UiAnchor.Top, color, name).sceneObject;
        o.AddComponent<Animator>(a => a.controller = AnimatorController.ForClip(AppearanceClips.Pop(0.3f)));
        o.SetActive(false);
        return o;
    }

    /// <summary>The notice board of each day on the wall by the counter: the day and its quota.</summary>
    public static (SceneObject day1, SceneObject day2) NoticeBoards(Vector3 at, Quaternion rotation, int quota1, int quota2)
    {
        // The quota is drawn into the board's texture here, so a quota changed afterwards does not
        // show. Day 1 starts visible, and SaveManager.LoadSave picks the board again from the
        // stored day flag.
        var day1 = Board("Day 1 notice board", "DAY 1  QUOTA " + quota1, at, rotation);
        var day2 = Board("Day 2 notice board", "DAY 2  QUOTA " + quota2, at, rotation);
        day2.SetActive(false);
        return (day1, day2);
    }

    static SceneObject Board(string name, string text, Vector3 at, Quaternion rotation)
    {
        var o = new SceneObject(name);
        o.transform.Position = at;
        o.transform.Rotation = rotation;
        // Each board needs its own material because the texture carries its text. At 512 by 128
        // the texture has the same 4:1 shape as the 1.4 by 0.35 face, which keeps the lettering
        // unstretched.
        var mat = new Material(Color.White, name)
        {
            emission = new Color(0.12f, 0.12f, 0.1f),
            mainTexture = SignTextures.Board(text, 512, 128, new Color(0.16f, 0.22f, 0.17f), new Color(0.95f, 0.95f, 0.88f), new Color(0.55f, 0.4f, 0.22f)),
        };
        var face = new SceneObject("Face", o.transform);
        face.transform.LocalScale = new Vector3(1.4f, 0.35f, 0.03f);
        face.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.material = mat; });
        return o;
    }

    /// <summary>A bus on the road in front of the store (the one that brings the clerk, or the one that takes the clerk home).</summary>
    public static SceneObject Bus(string name, Vector3 at, bool active)
    {
        var o = new SceneObject(name);
        o.transform.Position = at;
        // The given position is at road level: a body 2.8 high centred at 1.6 spans 0.2 to 3.0
        // above it.
        Props.Box(o.transform, "Body", new Vector3(0, 1.6f, 0), new Vector3(10f, 2.8f, 2.5f), new Material(new Color(0.85f, 0.72f, 0.15f), name + " paint"), solid: false);
        // The body's side is at 1.25, so a pane 0.02 thick centred at 1.26 lies just outside it
        // and is not hidden in the paint. Only this +Z side glows, and no rotation is set, so +Z
        // is the side to have in view.
        Props.Box(o.transform, "Windows", new Vector3(0.4f, 2.2f, 1.26f), new Vector3(8.6f, 0.9f, 0.02f), new Material(new Color(0.15f, 0.2f, 0.25f), name + " glass") { emission = new Color(0.25f, 0.25f, 0.2f) }, solid: false);
        Props.Box(o.transform, "Windows far", new Vector3(0.4f, 2.2f, -1.26f), new Vector3(8.6f, 0.9f, 0.02f), new Material(new Color(0.15f, 0.2f, 0.25f), name + " glass far"), solid: false);
        o.SetActive(active);
        return o;
    }
}
