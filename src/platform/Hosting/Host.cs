namespace NightClerk.Platform.Hosting;

using NightClerk.Platform.App;
using NightClerk.Platform.Core;
using NightClerk.Platform.Input;
using NightClerk.Platform.Settings;

/// <summary>
/// What every host does the same way: a clean input layer and quit request, the settings store,
/// the seeded random numbers and one world; each frame, the world and then the settings' autosave.
/// The hosts differ only in the clock, the window and the devices.
/// </summary>
public abstract class Host
{
    public readonly World world;

    protected Host(SceneRegistry? scenes, SettingsStore settings, int seed)
    {
        Input.Reset();
        Display.Backend = null;
        Display.ResetQuit();
        StoredSettings.Store = settings;
        Rand.Seed(seed);
        world = new World(scenes);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    protected void Advance(float dt)
    {
        world.Frame(dt);
        StoredSettings.AutoSave(world.time.unscaledTime);
    }
}
