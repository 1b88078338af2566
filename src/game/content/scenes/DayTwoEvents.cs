using NightClerk.Shift;
using NightClerk.Upkeep;

namespace NightClerk.Content.Scenes;

/// <summary>The second day's shift, event by event, with the extra delay before each. The next-day button starts it.</summary>
public static class DayTwoEvents
{
    public const int Quota = 80;
    public const string OpeningHint = "第二天开始了。昨晚店里又被弄脏了，先打扫一下。";
    /// <summary>The same words close both days: the customers are all served.</summary>
    public const string ClosingHint = DayOneEvents.ShiftOverHint;
    /// <summary>Before the fourth customer comes in, someone knocks a drink over in the middle aisle.</summary>
    public const int SpillBefore = 3;
    public static readonly System.Numerics.Vector3 SpillAt = new(-4.0f, 0, 3.1f);

    /// <summary>The second night's customers in order of arrival, after the first night's: new faces and one impostor.</summary>
    public static readonly CustomerVisit[] Visits =
    [
        new() { person = "Rosalind Ferrante", goals = [0], items = [0, 1, 6] },
        new() { person = "Maren Tolliver", goals = [2], items = [8, 10, 3] },
        new() { person = "Osric Pellham", goals = [3, 1], items = [12, 12, 12, 4] },
        new() { person = "Lucan Brandt", goals = [4], items = [7, 7, 2, 9] },
        new() { person = "Silas Brennick", goals = [5], items = [5, 11, 13, 10], doppelganger = true },
        new() { person = "Dorian Kettering", goals = [1], items = [4, 0, 3] },
    ];

    public static Template[] Roster()
    {
        var list = new Template[Visits.Length];
        for (int i = 0; i < Visits.Length; i++) list[i] = CustomerTemplates.Build(Visits[i]);
        return list;
    }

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
        // each customer's sale moves the shift on to the next
        for (int i = 0; i < Visits.Length; i++)
        {
            if (i == SpillBefore) Add(2f, () => { UpkeepBuilder.SpilledDrink(SpillAt); demo.SpawnNextNPC(); });
            else Add(i == 0 ? 8f : 2f, demo.SpawnNextNPC);
        }
        Add(HuntEvents.CheckDelay, HuntEvents.Check);
        Add(3f, () => { Hint(ClosingHint); demo.StartNextEvent(); });
    }

    static void Hint(string text)
    {
        var s = StoreManager.Instance;
        if (s == null) return;
        s.AddHint(text);
        s.NextHint();
    }
}
