/*
 * Times the making of the sound bank, then the audio system's frames under one fixed load, first
 * with no output and then with one that throws the samples away. The gap between the two results
 * is the cost of mixing. Run must make the bank first, so that this work stays out of the frame
 * figures.
 */
using System.Diagnostics;
using System.Numerics;

namespace NightClerk.Bench;

/// <summary>The sound bank's making time, and the audio system in steady state with and without a mixing output.</summary>
public static class AudioBench
{
    /// <summary>
    /// Gives the system a real sample rate to mix for but drops the result, so no device's speed
    /// enters the timing.
    /// </summary>
    sealed class NullOutput : IAudioOutput
    {
        public int SampleRate => 44100;
        public void Write(float[] stereo, int frames) { }
    }

    public static int Run()
    {
        var sw = Stopwatch.StartNew();
        SoundBank.MakeAll();
        sw.Stop();
        long bankBytes = 0;
        // Four bytes a sample, as a float; the long factor keeps the product from overflowing an
        // int.
        foreach (var n in SoundBank.Names) bankBytes += SoundBank.Get(n)!.SampleCount * 4L;
        Console.WriteLine($"bench audio: sound bank of {SoundBank.Names.Count} sounds made in {sw.Elapsed.TotalMilliseconds:0} ms, {bankBytes / 1048576.0:0.0} MB of samples");
        Measure("headless (positions only)", null);
        Measure("mixed into a 44.1 kHz stereo output", new NullOutput());
        return 0;
    }

    static void Measure(string label, IAudioOutput? output)
    {
        using var host = new HeadlessHost();
        host.world.Service<AudioSystem>().output = output;
        string[] loops = { "music_store", "outside_rain", "fluorescent_hum", "heartbeat", "music_hunt", "music_chase" };
        string[] shots = { "footstep_1", "footstep_tile_2", "gunshot", "speech_3", "door_open", "scanner_beep", "creak", "mop" };
        using (host.world.Batch())
        {
            new SceneObject("Camera").AddComponent<Camera>();
            for (int i = 0; i < loops.Length; i++)
            {
                string clip = loops[i];
                new SceneObject("Loop " + i).AddComponent<AudioSource>(s => { s.clip = SoundBank.Get(clip); s.loop = true; s.volume = 0.3f; s.mixerGroup = i < 2 ? AudioMixer.Music : AudioMixer.SFX; });
            }
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("Emitter " + i);
                // A grid of 8 columns 2 apart and 5 rows 3 apart; the row comes from integer
                // division, so emitter 13 stands at x 2, z 3.
                o.transform.Position = new Vector3(i % 8 * 2f - 8f, 0, i / 8 * 3f);
                int k = i;
                o.AddComponent<AudioSource>(s => { s.playOnAwake = false; s.spatialBlend = 1f; s.maxDistance = 30f; });
                // Eight sounds and five periods (0.3 to 0.98 s) share no factor, so the 40
                // emitters cover each pairing exactly once.
                o.AddComponent<BenchEmitter>(e => { e.clip = SoundBank.Get(shots[k % shots.Length]); e.period = 0.3f + k % 5 * 0.17f; });
            }
        }
        // 10 s of game time: 1 s of warm-up, 9 s measured
        var (fps, bytes, ms) = Benchmarks.Measure(host, 60, 540);
        // The voice count is a snapshot taken after the last frame, while the host is still alive.
        Console.WriteLine($"  {label}: 6 loops and 40 3D emitters firing one-shots, {host.world.Service<AudioSystem>().ActiveVoices} voices at the end");
        Benchmarks.PrintFrameFigures(fps, ms, bytes, "    ");
    }

    sealed class BenchEmitter : Component
    {
        public AudioClip? clip;
        public float period;
        AudioSource? source;
        float next;

        public override void OnStart() => source = GetComponent<AudioSource>();

        public override void OnUpdate()
        {
            // Sways the emitter a little each frame, so the place of its sounds keeps changing
            // instead of staying fixed.
            transform.LocalPosition += new Vector3(MathF.Sin(Time.time + period) * Time.deltaTime, 0, 0);
            next -= Time.deltaTime;
            if (next > 0) return;
            // The wait starts at 0, so the first shot comes on the first update. Restarting from
            // the full period drops any overshoot, which rounds the gap up to whole frames.
            next = period;
            source!.pitch = 0.9f + period * 0.2f;
            source.PlayOneShot(clip, 0.8f);
        }
    }
}
