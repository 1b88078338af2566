/*
 * Measures what animation costs per frame in a headless world filled with doors, looping markers,
 * walking figures and one bobbing camera. Run builds the clips and controllers, fills the world,
 * lets Benchmarks.Measure play it, then prints the figures and the number of clip events.
 * BenchDoor and BenchWalker keep the animators and rigs busy meanwhile.
 */
using System.Numerics;

namespace NightClerk.Bench;

/// <summary>Animators, figure rigs and a head bob in steady state: frame cost and allocation.</summary>
public static class AnimationBench
{
    public static int Run()
    {
        using var host = new HeadlessHost();
        // The events name BenchDoor's methods through nameof, so renaming a method there carries
        // over to the clip.
        var open = new ClipBuilder("Open", 0.5f)
            .Rotation("Door", 0f, Vector3.Zero).Rotation("Door", 0.5f, new(0, 90, 0), Ease.Smooth)
            .Event(0.25f, nameof(BenchDoor.Creak)).Event(0.5f, nameof(BenchDoor.Opened)).Build();
        var close = new ClipBuilder("Close", 0.5f).Rotation("Door", 0f, new(0, 90, 0)).Rotation("Door", 0.5f, Vector3.Zero).Build();
        var door = new AnimatorController("Door");
        door.AddState("Closed", close); door.AddState("Open", open);
        // Opening takes a trigger, while closing follows the Shut flag for as long as it is set;
        // Toggle drives both.
        door.AddTransition("Closed", "Open").IfTrigger("Open").Blend(0.1f);
        door.AddTransition("Open", "Closed").IfBool("Shut");
        var pulse = AnimatorController.ForClip(AppearanceClips.Pulse());
        using (host.world.Batch())
        {
            for (int i = 0; i < 300; i++)
            {
                var o = new SceneObject("Door " + i);
                // Named as the clips' rotation target, so the door animation has a child to turn.
                new SceneObject("Door", o.transform).AddComponent<ShapeRenderer>();
                o.AddComponent<Animator>(a => a.controller = door);
                // Periods run from 0.6 to 1.2 s, so the doors do not all toggle together: door 9
                // gets 0.6 + 2 * 0.1 = 0.8 s. Each is longer than the 0.5 s clips.
                o.AddComponent<BenchDoor>(d => d.period = 0.6f + (i % 7) * 0.1f);
            }
            for (int i = 0; i < 200; i++) new SceneObject("Marker " + i).AddComponent<Animator>(a => a.controller = pulse);
            for (int i = 0; i < 60; i++)
            {
                var f = new SceneObject("Figure " + i);
                var r = f.AddComponent<FigureRig>();
                r.torso = new SceneObject("Torso", f.transform).transform; r.head = new SceneObject("Head", f.transform).transform;
                r.leftArm = new SceneObject("ArmL", f.transform).transform; r.rightArm = new SceneObject("ArmR", f.transform).transform;
                r.leftLeg = new SceneObject("LegL", f.transform).transform; r.rightLeg = new SceneObject("LegR", f.transform).transform;
                f.AddComponent<BenchWalker>(w => w.speed = 0.5f + (i % 6));
            }
            var cam = new SceneObject("CameraRig");
            cam.AddComponent<Animator>().SetBool("Walking", true);
            cam.AddComponent<HeadBob>();
        }
        var (fps, bytes, ms) = Benchmarks.Measure(host, 120, 600);
        Console.WriteLine("bench animation: 300 door animators with events, 200 looping markers, 60 figure rigs, 1 head bob; 12 s");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        // Counts events since the world was made, warm-up included; a zero would show that the
        // doors never played their clips.
        int events = 0;
        foreach (var d in host.world.FindAll<BenchDoor>()) events += d.creaks + d.opens;
        Console.WriteLine($"  door events fired: {events}");
        return 0;
    }

    sealed class BenchDoor : Component
    {
        public float period;
        public int creaks, opens;
        Animator? anim;
        public override void OnStart() { anim = GetComponent<Animator>(); ScheduleRepeating(nameof(Toggle), period, period); }
        void Toggle()
        {
            // Shut is cleared before Open is triggered, or the door would be sent back to Closed
            // as soon as it reached Open.
            if (anim!.IsInState("Open")) anim.SetBool("Shut", true);
            else { anim.SetBool("Shut", false); anim.SetTrigger("Open"); }
        }
        public void Creak() => creaks++;
        public void Opened() => opens++;
    }

    sealed class BenchWalker : Component
    {
        public float speed;
        public override void OnUpdate()
        {
            float t = Time.time * 0.3f;
            // The heading turns by 0.3 radians a second, so a figure walks a circle of radius
            // speed / 0.3 (5 units at speed 1.5) and stays near its start.
            transform.Position += new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * speed * Time.deltaTime;
            // Flinches once in 200 frames, shifted by speed: 0.5 gives frames 195, 395 and so on,
            // 1.5 gives 185, 385. Ten figures share each speed, so the load comes in six small
            // groups.
            if ((Time.frameCount + (int)(speed * 10)) % 200 == 0) GetComponent<FigureRig>()!.Flinch();
        }
    }
}
