using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Content.Scenes;

/// <summary>
/// The game's two days in the Game scene: the report that closes each, the day-two events after the
/// first day's, the next-day button that starts them, and the end of the game after the second report.
/// </summary>
public static class ShiftDays
{
    /// <summary>Seconds from the first day's last event to its report, so its hint can be read.</summary>
    public const float DayEndDelay = 6f;
    public static readonly Vector3 NoticeBoardAt = new(StoreLayout.HalfWidth - 0.04f, 1.75f, -1.6f);
    public static readonly Vector3 BusAt = new(-4f, 0, -21f);

    /// <summary>
    /// Builds the report and appends to the day-one events (ending with <paramref name="dayOneEvents"/>)
    /// the report of day one, day two and the report of day two.
    /// </summary>
    public static EndOfDayReport Build(DemoManager demo, StoreManager store, PlayerRig player, Transform managers)
    {
        // a fresh store is a fresh game, unless it is a restart from a checkpoint, which knows its day
        if (!SaveManager.RestorePending) StoredSettings.SetInt(EndOfDayReport.Day2Key, 0);

        var report = managers.sceneObject.AddComponent<EndOfDayReport>(r => r.storeMan = store);
        var screen = ReportScreenBuilder.Build(report);
        (report.day1NoticeBoard, report.day2NoticeBoard) = ReportScreenBuilder.NoticeBoards(NoticeBoardAt, MathX.FromEuler(0, 90, 0), report.todaysQuota, DayTwoEvents.Quota);
        report.sodBus = ReportScreenBuilder.Bus("Start of day bus", BusAt, true);
        report.eodBus = ReportScreenBuilder.Bus("End of day bus", BusAt + new Vector3(8f, 0, 0), false);
        var start = new SceneObject("Player start");
        start.transform.Position = player.root.transform.Position;
        start.transform.Rotation = player.root.transform.Rotation;
        report.playerStartPos = start.transform;
        report.player = player.root;
        report.nextDayObjective = StoreHudBuilder.Prompt(UiHud(player), ReportScreenBuilder.NextDayObjectiveText, StoreHudBuilder.Calm, ScreenLayers.BannerRow.Notice, "Next day objective");

        // the next day (after a met quota or a missed one) starts day two's events
        void NextDay() { report.StartNewShift(); demo.StartNextEvent(); }
        screen.nextDay.onClick.Add(NextDay);
        screen.continueButton.onClick.Add(NextDay);
        screen.finish.onClick.Add(report.FinishGame);
        screen.finishButton.transform.Parent!.sceneObject.AddComponent<FinishOffer>(f => { f.report = report; f.button = screen.finishButton; });

        // the second night's customers come after the first night's
        var roster = new List<Template>(demo.npcs);
        roster.AddRange(DayTwoEvents.Roster());
        demo.npcs = roster.ToArray();

        var events = new List<EventList>(demo.events);
        var delays = new List<float>(demo.extraTimeBetweenEvents);
        while (delays.Count < events.Count) delays.Add(0f);
        // the first day's last event (its closing hint) moves on to its report
        if (events.Count > 0) events[^1].Add(demo.StartNextEvent);
        AddDayEnd(events, delays, report);
        DayTwoEvents.Add(demo, events, delays);
        AddDayEnd(events, delays, report);
        demo.events = events.ToArray();
        demo.extraTimeBetweenEvents = delays.ToArray();
        if (DevReport.Enabled) report.Schedule(nameof(EndOfDayReport.CompleteDay), DevReport.After);
        return report;
    }

    static void AddDayEnd(List<EventList> events, List<float> delays, EndOfDayReport report)
    {
        var e = new EventList();
        e.Add(report.CompleteDay);
        events.Add(e);
        delays.Add(DayEndDelay);
    }

    static Transform UiHud(PlayerRig player)
    {
        var hud = player.manager.canvasHolder;
        return hud != null ? hud.transform : player.root.transform;
    }
}

/// <summary>Offers the way out once the second day's report is all on screen.</summary>
public sealed class FinishOffer : Component
{
    public EndOfDayReport? report;
    public SceneObject? button;

    public override void OnUpdate()
    {
        if (report == null || button == null) return;
        bool offer = report.reportShown && report.secondDayReport;
        if (button.ActiveSelf != offer) button.SetActive(offer);
    }
}
