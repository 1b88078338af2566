using NightClerk.Platform;
using NightClerk.Shift;

namespace NightClerk.Content;

/// <summary>The second day's shift, event by event, with the extra delay before each. The next-day button starts it.</summary>
public static class DayTwoEvents
{
    public const int Quota = 80;
    public const string OpeningHint = "第二天开始了。昨晚店里又被弄脏了，先打扫一下。";
    public const string ClosingHint = "第二天的班结束了。";

    public static void Add(DemoManager demo, List<EventList> events, List<float> delays)
    {
        void Add(float delay, Action a) { var e = new EventList(); e.Add(a); events.Add(e); delays.Add(delay); }

        Add(1f, () =>
        {
            var report = EndOfDayReport.Instance;
            if (report != null) report.todaysQuota = Quota;
            UpkeepBuilder.DayTwoMess();
            Hint(OpeningHint);
            demo.StartNextEvent();
        });
        Add(12f, () => { Hint(ClosingHint); demo.StartNextEvent(); });
    }

    static void Hint(string text)
    {
        var s = StoreManager.Instance;
        if (s == null) return;
        s.AddHint(text);
        s.NextHint();
    }
}
