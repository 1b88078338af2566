using NightClerk.Player.Settings;
using NightClerk.Shift;

namespace NightClerk.Content.Scenes;

/// <summary>
/// The first day's shift, event by event, with the extra delay before each. The opening hints move the
/// shift on themselves; they do it once their own event has fired, so the next one waits its own delay
/// (asked from inside the handler, the sequencer would use the delay of the event still firing).
/// </summary>
public static class DayOneEvents
{
    public const string ShiftOverHint = "今晚的顾客都招呼完了，下班吧。";

    /// <summary>The index of the day's hunt check among its events, as last built.</summary>
    public static int HuntCheckEvent { get; private set; }

    public static (EventList[] events, float[] delays) Build(DemoManager demo)
    {
        var events = new List<EventList>();
        var delays = new List<float>();
        void Add(float delay, Action a) { var e = new EventList(); e.Add(a); events.Add(e); delays.Add(delay); }

        // a developer's lineup skips the opening and sends each customer as soon as the last has paid
        bool lineup = DevLineup.Enabled;
        if (!lineup) OpeningHints();
        // each customer's sale moves the shift on to the next
        for (int i = 0; i < DayOneCustomers.Coming; i++)
            Add(lineup ? 0.5f : i == 0 ? 6f : 2f, demo.SpawnNextNPC);
        // the impostors are through: the hunt comes before the closing (a lineup is for pictures of the customers: no hunt)
        HuntCheckEvent = events.Count;
        if (!lineup) Add(HuntEvents.CheckDelay, HuntEvents.Check);
        Add(3f, () => Hint(ShiftOverHint));
        return (events.ToArray(), delays.ToArray());

        void OpeningHints()
        {
            Add(1f, () => { Hint("夜班开始了。把店里打理好，等待顾客上门。"); Next(); });
            // the keys are read as each hint shows, so a rebind before then is what the hint names;
            // the texts are made now and again only after a rebind, not on the frame they show
            // a hint stays six seconds: the first is read to its end before the controls take its place
            var moving = new BoundKeysHint("按住左Shift奔跑，按{8}蹲下，按{4}跳跃。");
            var interacting = new BoundKeysHint("看向物品并按{5}互动。员工休息室的灯可以开关。");
            Add(6f, () => { Hint(moving.Text); Next(); });
            Add(8f, () => { Hint(interacting.Text); Next(); });
            Add(10f, () => { Hint("保持货架整齐、地面干净，商店评分就会上升。"); Next(); });
        }

        static void Hint(string text)
        {
            var s = StoreManager.Instance;
            if (s == null) return;
            s.AddHint(text);
            s.NextHint();
        }
        void Next() => demo.Schedule(nameof(DemoManager.StartNextEvent), 0f);
    }
}
