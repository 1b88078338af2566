using Raylib_cs;
using NightClerk.Platform;

namespace NightClerk.Platform;

public sealed class WindowedOptions
{
    public bool forceWindow;
    public float? seconds;
    public string? screenshot;
    public string startScene = "";
    public int seed = 12345;
}

/// <summary>Runs the world in a native window on real time (frame time clamped to 0.1 s).</summary>
public static class WindowedHost
{
    public static int Run(SceneRegistry scenes, SettingsStore settings, WindowedOptions o)
    {
        StoredSettings.Store = settings;
        Rand.Seed(o.seed);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "NightClerk");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var world = new World(scenes);
        world.LoadScene(o.startScene);
        double elapsed = 0;
        int code = 0;
        while (!Raylib.WindowShouldClose() && !Display.QuitRequested)
        {
            float dt = MathF.Min(Raylib.GetFrameTime(), 0.1f);
            world.Frame(dt);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 20, 30, 255));
            Raylib.DrawText("NightClerk", 20, 20, 30, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            StoredSettings.AutoSave(world.time.unscaledTime);
            elapsed += dt;
            if (o.seconds is float s && elapsed >= s)
            {
                if (o.screenshot != null) Raylib.TakeScreenshot(o.screenshot);
                break;
            }
        }
        Raylib.CloseWindow();
        return code;
    }
}
