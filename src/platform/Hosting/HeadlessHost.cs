namespace NightClerk.Platform.Hosting;

using NightClerk.Platform.Core;
using NightClerk.Platform.Input;
using NightClerk.Platform.Settings;

/// <summary>
/// Runs the world with no window, GL or audio device: each frame advances a fixed 1/60 s and
/// frames run as fast as they can. Tests, bots and benchmarks use it.
/// </summary>
public sealed class HeadlessHost : Host, IDisposable
{
    public const float FrameTime = 1f / 60f;
    public readonly ScriptedInput input = new();

    public HeadlessHost(SceneRegistry? scenes = null, SettingsStore? settings = null, int seed = 12345)
        : base(scenes, settings ?? new SettingsStore(), seed)
    {
        world.inputSource = input;
    }

    public int Frame { get; private set; }

    public void Step(float dt = FrameTime)
    {
        Advance(dt);
        Frame++;
    }

    public void RunFrames(int n) { for (int i = 0; i < n; i++) Step(); }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        RunFrames(FramesIn(seconds));
    }

    /// <summary>Runs frames until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = FramesIn(maxSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    static int FramesIn(float seconds) => (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);

    public void Dispose()
    {
        StoredSettings.Save();
    }
}
