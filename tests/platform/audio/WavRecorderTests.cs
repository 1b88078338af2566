/*
 * Checks WavRecorder both as a tap in front of a device and as the only output of a headless run.
 * The first test writes four known frames and reads the file back byte by byte; the second lets
 * the mixer fill the file for two seconds and checks its length. Each uses its own temporary file
 * and deletes it even when an assertion fails.
 */
using Xunit;

namespace NightClerk.Tests.Platform.Audio;

public class WavRecorderTests
{
    sealed class Device : IAudioOutput
    {
        public int frames;
        public int SampleRate => 48000;
        public void Write(float[] stereo, int count) => frames += count;
    }

    [Fact]
    public void TheMixIsWrittenAs16BitStereoAtTheDevicesRateAndStillReachesTheDevice()
    {
        string path = Path.Combine(Path.GetTempPath(), "nightclerk-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        var device = new Device();
        try
        {
            using (var r = new WavRecorder(path, device))
            {
                // Samples are interleaved left and right, so six floats make three frames.
                r.Write(new[] { 0.5f, -0.5f, 2f, -2f, 0f, 1f }, 3);
                r.Write(new[] { 0.25f, 0.25f }, 1);
                Assert.Equal(4, r.FramesWritten);
            }
            // Read only after the recorder is disposed, when the file is complete and closed.
            Assert.Equal(4, device.frames);
            var b = File.ReadAllBytes(path);
            // A 44-byte header, then 4 frames of 2 channels at 2 bytes each: 16 bytes.
            Assert.Equal(44 + 16, b.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal(36 + 16, BitConverter.ToInt32(b, 4));
            Assert.Equal(2, BitConverter.ToInt16(b, 22));            // channels
            Assert.Equal(48000, BitConverter.ToInt32(b, 24));        // rate
            Assert.Equal(16, BitConverter.ToInt16(b, 34));           // bits
            Assert.Equal(16, BitConverter.ToInt32(b, 40));           // data bytes
            short At(int i) => BitConverter.ToInt16(b, 44 + 2 * i);
            // Half scale is 0.5 * 32767 = 16383.5, so rounding either way is accepted.
            Assert.InRange(At(0), (short)16383, (short)16384);
            Assert.InRange(At(1), (short)-16384, (short)-16383);
            // beyond full scale is held at full scale, never wrapped
            Assert.Equal(32767, At(2));
            Assert.Equal(-32767, At(3));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void HeadlessTheMixerRunsOnTheFixedStep()
    {
        string path = Path.Combine(Path.GetTempPath(), "nightclerk-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using (var host = new HeadlessHost())
            using (var r = new WavRecorder(path))
            {
                host.world.Service<AudioSystem>().output = r;
                host.RunSeconds(2f);
                // Detached while the recorder is still open: it is disposed before the host, which
                // must not be left holding a closed output.
                host.world.Service<AudioSystem>().output = null;
                // a carried remainder keeps the count exact: 2 s at 44100 frames a second
                Assert.InRange(r.FramesWritten, 2 * WavRecorder.DefaultRate - 1, 2 * WavRecorder.DefaultRate + 1);
            }
            // A frame takes 4 bytes, so the one frame of slack above is 4 bytes here.
            Assert.InRange(new FileInfo(path).Length, 44 + 2 * WavRecorder.DefaultRate * 4 - 4, 44 + 2 * WavRecorder.DefaultRate * 4 + 4);
        }
        finally { File.Delete(path); }
    }
}
