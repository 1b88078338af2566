using Xunit;

namespace NightClerk.Tests.Platform.Audio;

/// <summary>Clips made from a recipe only when something needs their samples, and played exactly as a clip made at once.</summary>
public class LazyClipTests
{
    sealed class Capture : IAudioOutput
    {
        public readonly List<float> left = new();
        public int SampleRate => 44100;
        public void Write(float[] stereo, int frames) { for (int f = 0; f < frames; f++) left.Add(stereo[2 * f]); }
    }

    /// <summary>A 0.7 s ramp at the low rate, counting how often it was made.</summary>
    sealed class Recipe
    {
        /// <summary>
        /// Shows when and how often the factory ran; the tests expect 0 or 1, never a second
        /// making.
        /// </summary>
        public int made;
        public AudioClip Make()
        {
            made++;
            var s = new float[(int)(0.7f * AudioClip.LowRate)];
            // A ramp has a different value at each position, so playing from the wrong place shows
            // up in the mix.
            for (int i = 0; i < s.Length; i++) s[i] = i / (float)s.Length - 0.5f;
            return new AudioClip("ramp", s, AudioClip.LowRate);
        }
    }

    static AudioSource Speaker(AudioClip clip, bool loop, float pitch = 1f) =>
        new SceneObject("speaker").AddComponent<AudioSource>(s => { s.clip = clip; s.loop = loop; s.pitch = pitch; s.playOnAwake = false; });

    [Fact]
    public void TheBankHandsOutClipsThatAreMadeOnlyWhenTheirSamplesAreAskedFor()
    {
        var clip = SoundBank.Get("music_chase")!;
        Assert.Same(clip, SoundBank.Get("music_chase"));
        // another test may have made it already; if not, handing it out made nothing
        if (!clip.IsMade)
        {
            using var host = new HeadlessHost();
            var s = Speaker(clip, loop: true);
            s.Play();
            host.RunSeconds(3f);
            Assert.True(s.isPlaying);
            Assert.False(clip.IsMade);
        }
        // frequency is read before IsMade is checked, so this read must be enough to make a clip
        // that nothing made earlier.
        Assert.Equal(AudioClip.HighRate, clip.frequency);
        Assert.True(clip.IsMade);
        // Compares contents with a freshly generated loop, not references.
        Assert.Equal(MusicLoops.ChaseMusic().samples, clip.samples);
    }

    // (loops, pitch, seconds played before the position is read)
    [Theory]
    [InlineData(true, 1f, 2.5f)]
    [InlineData(true, 1.7f, 4f)]
    [InlineData(false, 1f, 0.4f)]
    [InlineData(false, 0.5f, 1.6f)]
    public void WithoutADeviceALazyClipPlaysAsAClipMadeAtOnce(bool loop, float pitch, float seconds)
    {
        var recipe = new Recipe();
        var lazy = new AudioClip("ramp", recipe.Make);
        // Comes from a Recipe of its own, so making it leaves the lazy clip's count alone.
        var eager = new Recipe().Make();
        using var host = new HeadlessHost();
        var a = Speaker(lazy, loop, pitch);
        var b = Speaker(eager, loop, pitch);
        a.Play(); b.Play();
        // The 0.7 s clip covers both outcomes: a one-shot at pitch 1 is still playing at 0.4 s,
        // while at pitch 0.5 it lasts 1.4 s and has stopped by 1.6 s. A loop at pitch 1.7 covers
        // 6.8 s of clip in 4 s, wrapping nine times. Comparing on each step means both must stop
        // on the same frame.
        for (float t = 0; t < seconds; t += HeadlessHost.FrameTime)
        {
            host.Step();
            Assert.Equal(b.isPlaying, a.isPlaying);
        }
        // a loop is made only now, when its place is asked for; a one-shot had to be made to know its end
        Assert.Equal(loop ? 0 : 1, recipe.made);
        Assert.Equal(b.time, a.time, 4);
        // Reading time above made the loop; later reads must reuse it.
        Assert.Equal(1, recipe.made);
        host.RunSeconds(1f);
        Assert.Equal(b.isPlaying, a.isPlaying);
        Assert.Equal(b.time, a.time, 4);
    }

    [Fact]
    public void ALoopStartedAtATimeAndNeverHeardKeepsItsPlace()
    {
        var recipe = new Recipe();
        using var host = new HeadlessHost();
        var a = Speaker(new AudioClip("ramp", recipe.Make), loop: true);
        var b = Speaker(new Recipe().Make(), loop: true);
        a.time = 0.5f; b.time = 0.5f;
        a.Play(); b.Play();
        host.RunSeconds(1f);
        Assert.Equal(0, recipe.made);
        // 0.5 s start plus 1 s played is 1.5 s, which wraps twice through 0.7 s to 0.1 s. The
        // count was checked first because reading time makes the clip.
        Assert.Equal(b.time, a.time, 4);
    }

    [Fact]
    public void AnOutputThatIsNotLiveGetsTheLazyClipMixedFromTheFirstFrame()
    {
        var lazy = new AudioClip("ramp", new Recipe().Make);
        var eager = new Recipe().Make();
        var mixes = new List<float>[2];
        for (int k = 0; k < 2; k++)
        {
            // Each pass gets a new host, so both mixes start from the same state and can be
            // compared sample by sample.
            using var host = new HeadlessHost();
            var cap = new Capture();
            host.world.Service<AudioSystem>().output = cap;
            Speaker(k == 0 ? lazy : eager, loop: true).Play();
            host.RunSeconds(1.5f);
            mixes[k] = cap.left;
        }
        Assert.Equal(mixes[1], mixes[0]);
        // Two silent mixes would also be equal, so this makes sure something was heard.
        Assert.Contains(mixes[0], x => x != 0f);
    }

    [Fact]
    public void ALiveDeviceMakesTheClipOnAWorkerAndBringsItInOnceReady()
    {
        // the recipe waits for the test's word, so what the frames see before and after is fixed
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int madeOn = -1;
        var lazy = new AudioClip("ramp", () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            started.Set();
            release.Wait();
            return new Recipe().Make();
        });
        using var host = new HeadlessHost();
        var cap = new Capture();
        var audio = host.world.Service<AudioSystem>();
        audio.output = cap;
        audio.makeInBackground = true;
        var s = Speaker(lazy, loop: true);
        s.Play();
        try
        {
            // the first mixed frame sends it to a worker
            host.Step();
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the clip was never started on a worker");
            // while it is being made the frames go on, silent, and the source still plays
            for (int i = 0; i < 10; i++) host.Step();
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
            Assert.False(lazy.IsMade);
            Assert.DoesNotContain(cap.left, x => x != 0f);
            Assert.True(s.isPlaying);
            release.Set();
            Assert.True(SpinWait.SpinUntil(() => lazy.IsMade, TimeSpan.FromSeconds(30)), "the worker never finished the clip");
            // once made, the next frames mix it in
            for (int i = 0; i < 3; i++) host.Step();
            Assert.Contains(cap.left, x => x != 0f);
            Assert.True(s.isPlaying);
        }
        finally { release.Set(); }
    }

    [Fact]
    public void ShortSoundsMadeAheadOnAWorkerAreReadyBeforeTheirFirstPlayAndSoundTheSame()
    {
        SoundBank.MakeShortSoundsInBackground().Join();
        foreach (var name in SoundBank.Names)
            if (!SoundBank.IsLoop(name)) Assert.True(SoundBank.Get(name)!.IsMade, $"{name} was not made ahead");
        // made on another thread, the bell is still the bell
        Assert.Equal(StoreSounds.Bell().samples, SoundBank.Get("bell")!.samples);
    }
}
