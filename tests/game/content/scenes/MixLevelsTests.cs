using System.Numerics;
using NightClerk.Content.Scenes;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Content.Scenes;

/// <summary>The store's mix as a player hears it: loud sounds clear of clipping, the steady beds under the steps.</summary>
public class MixLevelsTests
{
    /// <summary>What reaches the device over a stretch of play: its peak and the loudness of each 50 ms of it.</summary>
    sealed class Meter : IAudioOutput
    {
        const int Window = 2205;
        public int SampleRate => 44100;
        public float peak;
        public readonly List<double> windows = new();
        double sum;
        int count;
        public void Write(float[] stereo, int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                float l = stereo[2 * f], r = stereo[2 * f + 1];
                sum += 0.5 * (l * l + r * r);
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
                if (++count == Window) { windows.Add(10 * Math.Log10(Math.Max(1e-12, sum / Window))); sum = 0; count = 0; }
            }
        }
        /// <summary>The level that <paramref name="share"/> of the windows stay under, in dB.</summary>
        public double Level(double share)
        {
            var sorted = new List<double>(windows);
            sorted.Sort();
            return sorted.Count == 0 ? -120 : sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
        }
        public void Reset() { peak = 0; windows.Clear(); sum = 0; count = 0; }
    }

    [Theory]
    [InlineData(false)]  // down an aisle, on the tiles under the lamps
    [InlineData(true)]   // out in the rain on the lot
    public void FootstepsSitAboveTheHumAndTheRainAndNothingClips(bool outside)
    {
        // the radio is music: it is turned off so the beds and the steps are heard alone
        var settings = new SettingsStore();
        settings.SetInt("InitializedKeybinds", 1);
        settings.SetFloat("Sensitivity", 1f);
        settings.SetFloat("SFXVolume", 1f);
        settings.SetFloat("MusicVolume", 0.0001f);
        using var host = new HeadlessHost(SceneList.Create(), settings);
        host.world.LoadScene("Game");
        var meter = new Meter();
        host.world.Service<AudioSystem>().output = meter;
        var clerk = ClientPlayer.Instance!.transform;
        clerk.Position = outside ? new Vector3(-6f, 0.05f, -12f) : new Vector3(-4f, 0.05f, -5f);
        clerk.Rotation = MathX.FromEuler(0, outside ? 90f : 0f, 0);
        host.RunSeconds(4f);   // the rain fades in outdoors

        meter.Reset();
        host.RunSeconds(3f);
        // the beds: the level most of the time, standing still
        double still = meter.Level(0.5);
        float stillPeak = meter.peak;

        meter.Reset();
        host.input.Hold(Key.W);
        host.RunSeconds(3f);
        host.input.Release(Key.W);
        // the steps: the loud moments of the walk, one window in ten
        double walking = meter.Level(0.9);

        Assert.True(still > -60, $"the beds are silent ({still:0.0} dB)");
        Assert.True(walking > still + 6, $"steps {walking:0.0} dB over beds {still:0.0} dB");
        Assert.True(MathF.Max(stillPeak, meter.peak) < 0.891f, $"peak {20 * Math.Log10(MathF.Max(stillPeak, meter.peak)):0.0} dBFS");
        host.world.Service<AudioSystem>().output = null;
    }
}
