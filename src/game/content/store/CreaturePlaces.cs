using System.Numerics;

namespace NightClerk.Content.Store;

/// <summary>
/// Where the creature comes in, walks and leaves: it comes in at the back door and patrols the whole store, every aisle, the lane between the shelf columns, the fridges,
/// behind the counter and the staff room; sent away, it runs back to that door.
/// </summary>
public static class CreaturePlaces
{
    public static readonly Vector3 Spawn = new(3.6f, 0, 6.2f);
    /// <summary>Out through the back door: reaching within 5 m of it is gone.</summary>
    public static readonly Vector3 Exit = new(3.6f, 0, 6.4f);

    public static readonly Vector3[] PatrolAreas =
    {
        new(-6.0f, 0, -4.2f), new(-1.8f, 0, -4.6f), new(2.0f, 0, -4.0f), new(-8.6f, 0, -2.8f),
        new(-6.2f, 0, 0.1f), new(-1.8f, 0, 0.1f), new(-6.2f, 0, 3.1f), new(-1.8f, 0, 3.1f),
        new(-4.0f, 0, 1.6f), new(-6.0f, 0, 6.0f), new(-0.5f, 0, 6.0f), new(2.2f, 0, 1.5f),
        new(4.2f, 0, 2.2f), new(7.1f, 0, 4.2f), new(8.6f, 0, -2.3f), new(6.0f, 0, -2.2f),
    };

    /// <summary>The points as marker objects under <paramref name="parent"/>.</summary>
    public static NightClerk.Hunt.SpiderPoints Build(Transform parent)
    {
        var group = Props.Group(parent, "Creature places");
        var areas = new Transform[PatrolAreas.Length];
        for (int i = 0; i < areas.Length; i++) areas[i] = Props.Group(group, "Patrol area " + (i + 1), PatrolAreas[i]);
        return new NightClerk.Hunt.SpiderPoints
        {
            spawn = Props.Group(group, "Creature spawn", Spawn),
            exit = Props.Group(group, "Creature exit", Exit),
            patrolAreas = areas,
        };
    }
}
