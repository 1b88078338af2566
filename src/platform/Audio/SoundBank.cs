namespace NightClerk.Platform.Audio;

using NightClerk.Platform.Core;

/// <summary>
/// The game's sounds, kept for the run. A sound's samples are synthesised when something first needs
/// them (a device mixing it, a test reading it), not when a scene asks for the clip. The same name
/// always gives the same samples. Loops (ambience, hum, heartbeat, music) join end to start without a seam.
/// </summary>
public static class SoundBank
{
    static readonly (string name, bool loop, Func<AudioClip> make)[] recipes = Recipes();
    static readonly Dictionary<string, AudioClip> made = new();
    static readonly string[] names = NameList();

    static (string, bool, Func<AudioClip>)[] Recipes()
    {
        var r = new List<(string, bool, Func<AudioClip>)>
        {
            ("bell", false, StoreSounds.Bell),
            ("scanner_beep", false, StoreSounds.ScannerBeep),
            ("register_ding", false, StoreSounds.RegisterDing),
            ("jump", false, PlayerSounds.Jump),
            ("land", false, PlayerSounds.Land),
            ("gunshot", false, ToolSounds.Gunshot),
            ("dry_shot", false, ToolSounds.DryShot),
            ("reload", false, ToolSounds.Reload),
            ("flashlight_click", false, ToolSounds.FlashlightClick),
            ("bear_trap", false, ToolSounds.BearTrap),
            ("door_open", false, DoorSounds.DoorOpen),
            ("door_close", false, DoorSounds.DoorClose),
            ("creak", false, DoorSounds.CreakClip),
            ("mop", false, UpkeepSounds.Mop),
            ("trash_bag", false, UpkeepSounds.TrashBag),
            ("screech", false, CreatureSounds.Screech),
            ("growl", false, CreatureSounds.Growl),
            ("attack", false, CreatureSounds.Attack),
            ("creature_leave", false, CreatureSounds.Leave),
            ("heartbeat", true, CreatureSounds.Heartbeat),
            ("creature_breath", true, CreatureSounds.Breath),
            ("outside_rain", true, AmbienceSounds.OutsideRain),
            ("fluorescent_hum", true, AmbienceSounds.FluorescentHum),
            ("music_store", true, MusicLoops.StoreMusic),
            ("music_hunt", true, MusicLoops.HuntDrone),
            ("music_chase", true, MusicLoops.ChaseMusic),
            ("hover", false, UiSounds.Hover),
            ("ui_switch", false, UiSounds.Switch),
            ("ui_pick", false, UiSounds.Pick),
            ("ui_exit", false, UiSounds.Exit),
            ("interact", false, UiSounds.Interact),
            ("place", false, UiSounds.Place),
            ("inspect", false, PropSounds.Inspect),
            ("hammer", false, PropSounds.Hammer),
            ("vent", false, PropSounds.Vent),
            ("bus", false, PropSounds.Bus),
        };
        for (int i = 0; i < PlayerSounds.FootstepVariants; i++)
        {
            int v = i;
            r.Add(("footstep_" + (v + 1), false, () => PlayerSounds.Footstep(v, false)));
            r.Add(("footstep_tile_" + (v + 1), false, () => PlayerSounds.Footstep(v, true)));
        }
        for (int i = 0; i < CreatureSounds.StepVariants; i++)
        {
            int v = i;
            r.Add(("creature_step_" + (v + 1), false, () => CreatureSounds.Step(v)));
        }
        for (int i = 0; i < PropSounds.ImpactVariants; i++)
        {
            int v = i;
            r.Add(("impact_" + (v + 1), false, () => PropSounds.Impact(v)));
        }
        for (int i = 0; i < SpeechSounds.Variants; i++)
        {
            int v = i;
            r.Add(("speech_" + (v + 1), false, () => SpeechSounds.Blip(v)));
        }
        return r.ToArray();
    }

    static string[] NameList()
    {
        var n = new string[recipes.Length];
        for (int i = 0; i < n.Length; i++) n[i] = recipes[i].name;
        return n;
    }

    /// <summary>Every sound's name.</summary>
    public static IReadOnlyList<string> Names => names;

    public static bool Has(string name) => IndexOf(name) >= 0;

    /// <summary>Whether the named sound is made to loop.</summary>
    public static bool IsLoop(string name) { int i = IndexOf(name); return i >= 0 && recipes[i].loop; }

    /// <summary>The named sound (its samples made when first needed), or null with an error for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        if (made.TryGetValue(name, out var c)) return c;
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"The sound bank has no sound '{name}'."); return null; }
        c = new AudioClip(name, recipes[i].make);
        made[name] = c;
        return c;
    }

    /// <summary>Makes every sound now, so none is made in the middle of play.</summary>
    public static void MakeAll()
    {
        for (int i = 0; i < recipes.Length; i++) _ = Get(recipes[i].name)!.samples;
    }

    /// <summary>
    /// Makes every short sound on one low-priority worker, so that none is made on the frame that
    /// first plays it (the door and the bell as the first customer comes in). Loops are left out: they
    /// are made on a worker when first played, and the longest of them are needed only in a hunt.
    /// </summary>
    public static Thread MakeShortSoundsInBackground()
    {
        var clips = new List<AudioClip>();
        for (int i = 0; i < recipes.Length; i++) if (!recipes[i].loop) clips.Add(Get(recipes[i].name)!);
        var worker = new Thread(() => { foreach (var c in clips) _ = c.samples; })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "short sounds" };
        worker.Start();
        return worker;
    }

    static int IndexOf(string name)
    {
        for (int i = 0; i < recipes.Length; i++) if (recipes[i].name == name) return i;
        return -1;
    }
}
