using System.Runtime.InteropServices;

namespace NightClerk.Platform.Windowed;

/// <summary>
/// On a machine with no sound card the system's sound library prints a screenful of its own
/// complaints as the device opens. There, before the device opens, the library is pointed at a
/// configuration of our own whose default device is a null one: it opens quietly, the sound goes
/// nowhere at the device's own pace, and the game says once that there is no sound card.
/// </summary>
public static partial class QuietAlsa
{
    const string CardsFile = "/proc/asound/cards", ConfigVariable = "ALSA_CONFIG_PATH";
    const string NullConfig = "pcm.!default { type null }\npcm.dmix { type null }\nctl.!default { type hw card 0 }\n";

    /// <summary>True when no sound card is listed (the cards file is absent or says there are none).</summary>
    public static bool NoSoundCard(string cardsText) =>
        string.IsNullOrWhiteSpace(cardsText) || cardsText.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);

    /// <summary>Sets the null configuration for this process when it applies; true when it did.</summary>
    public static bool ApplyIfNoCard()
    {
        if (!OperatingSystem.IsLinux()) return false;
        // a configuration the player chose, or a sound server, is theirs to keep
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ConfigVariable))) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        string cards;
        try { cards = File.Exists(CardsFile) ? File.ReadAllText(CardsFile) : ""; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        if (!NoSoundCard(cards)) return false;
        try
        {
            string path = Path.Combine(Path.GetTempPath(), $"nightclerk-alsa-{Environment.ProcessId}.conf");
            File.WriteAllText(path, NullConfig);
            // the library reads the native environment, which Environment.SetEnvironmentVariable does not change here
            if (!NativeEnvironment.Set(ConfigVariable, path)) return false;
            Environment.SetEnvironmentVariable(ConfigVariable, path);
            configPath = path;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>True when a PulseAudio (or PipeWire) server listens for this user: sound then has somewhere to go without a card.</summary>
    public static bool SoundServerRunning()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"))) return true;
        return OperatingSystem.IsLinux() && File.Exists($"/run/user/{getuid()}/pulse/native");
    }

    static string? configPath;

    /// <summary>Removes the configuration file once the device is closed.</summary>
    public static void Cleanup()
    {
        if (configPath == null) return;
        try { File.Delete(configPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        configPath = null;
    }

    [LibraryImport("libc")]
    private static partial uint getuid();
}
