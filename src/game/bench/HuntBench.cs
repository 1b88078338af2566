using System.Numerics;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Hunt;
using NightClerk.Shift;

namespace NightClerk.Bench;

/// <summary>
/// The dark store in a hunt with the primary creature and four more of its kind, all chasing a
/// clerk who runs round and round the store, loud, so they hear, chase, repath and strike all the
/// while: frame cost and allocation between two eggs.
/// </summary>
public static class HuntBench
{
    public const int ExtraCreatures = 4;

    public static int Run()
    {
        // the shift's own events stay out of it
        using var host = Benchmarks.QuietStore();
        var store = StoreManager.Instance!;
        var player = store.playerMan!;
        NavGraph.Current.Scan();
        // as a window does before its first frame, so no sound is made mid-hunt
        SoundBank.MakeAll();

        // the dark and the hunt proper, with the clerk's running noise and no death to reload the scene
        store.storeLights!.SetActive(false);
        store.offLights!.SetActive(true);
        store.inHunt = true;
        player.dead = true;
        player.fpsScript!.lockVolume = true;
        player.fpsScript.volume = 0.81f;
        player.sceneObject.AddComponent<RunRound>();
        store.huntObj!.SetActive(true);

        var primary = store.huntMan!.primaryCreature!;
        var points = new SpiderPoints { spawn = primary.spiderSpawn!, exit = primary.leaveLocation!, patrolAreas = Array.ConvertAll(primary.patrolAreas, a => a!) };
        var kind = SpiderBuilder.Template("Creature", false, points, null);
        var all = new List<Spider> { primary };
        for (int i = 0; i < ExtraCreatures; i++)
        {
            var s = kind.Spawn<Spider>(points.spawn.Position + new Vector3(i - 1.5f, 0, 0), Quaternion.Identity, store.huntObj.transform)!;
            store.huntMan.allEnemies.Add(s);
            all.Add(s);
        }

        // the primary creature comes out 10 s in and lays its first egg 35 s later; measured until before the second
        host.RunSeconds(Spider.FirstEggDelay + 12f);
        int searches = NavGraph.Current.Searches, warnings = Log.WarningCount;
        var (fps, bytes, ms) = Benchmarks.Measure(host, 0, 1200);
        searches = NavGraph.Current.Searches - searches;
        warnings = Log.WarningCount - warnings;
        int chasers = 0, stuck = 0;
        foreach (var s in all) { if (s.chasingTarget) chasers++; stuck += s.StuckCount; }
        Console.WriteLine($"bench hunt: the dark store, {all.Count} creatures after a running clerk, 20 s measured");
        Console.WriteLine($"  path searches: {searches} ({searches / 20.0:0} a second); chasing at the end: {chasers} of {all.Count}; destinations given up (warnings): {warnings}, in all {stuck}");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        return 0;
    }

    /// <summary>Moves the clerk round the store's outer aisles at a run, faster than the creatures.</summary>
    sealed class RunRound : Component
    {
        static readonly Vector3[] Loop =
        {
            new(-8.6f, 0.05f, -4.6f), new(2.6f, 0.05f, -4.6f), new(2.6f, 0.05f, 6.1f), new(-8.6f, 0.05f, 6.1f),
        };
        public float speed = 8f;
        int next = 1;

        public override void OnStart() => transform.Position = Loop[0];

        public override void OnPhysicsStep()
        {
            var p = transform.Position;
            var to = Loop[next] - p;
            to.Y = 0;
            float step = speed * Time.fixedDeltaTime;
            if (to.Length() <= step) { transform.Position = Loop[next]; next = (next + 1) % Loop.Length; return; }
            transform.Position = p + Vector3.Normalize(to) * step;
        }
    }
}
