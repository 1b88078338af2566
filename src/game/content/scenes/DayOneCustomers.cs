using NightClerk.Shift;

namespace NightClerk.Content.Scenes;

/// <summary>The first night's customers in order of arrival: regulars, passers-by and three impostors: one with a stranger's face on the card, one with the right face and the wrong answers, one with a fake card.</summary>
public static class DayOneCustomers
{
    public static readonly CustomerVisit[] Visits =
    [
        new() { person = "Jonty Ferrante", goals = [0], items = [3, 2, 10] },
        new() { person = "Night Nurse", goals = [4, 13], items = [8, 6] },
        new() { person = "Ambrose Hadley", goals = [3], items = [4, 5, 13] },
        new() { person = "Student", goals = [8, 14], items = [3, 3, 7, 2] },
        new() { person = "Idony Ashdown", goals = [11], items = [11, 6, 9], doppelganger = true },
        new() { person = "Old Fisherman", goals = [], items = [12, 12, 4] },
        // her card is a fake: no photo of her was ever filed, and the name must be searched by hand
        new() { person = "Ada Cole", goals = [9], items = [4, 12, 6], doppelganger = true },
        new() { person = "Corwin Varga", goals = [7], items = [5, 0, 10, 2, 1] },
        new() { person = "Marisol Whitcombe", goals = [5, 12], items = [8, 10, 6, 9], doppelganger = true },
    ];

    /// <summary>Where in <see cref="Visits"/> the night starts: 0, or later for a developer who wants a given customer first.</summary>
    public static int FirstComing;

    /// <summary>How many customers come in tonight.</summary>
    public static int Coming => Visits.Length - Math.Clamp(FirstComing, 0, Visits.Length - 1);

    public static Template[] Roster()
    {
        int first = Visits.Length - Coming;
        var list = new Template[Coming];
        for (int i = 0; i < list.Length; i++) list[i] = CustomerTemplates.Build(Visits[first + i]);
        return list;
    }
}
