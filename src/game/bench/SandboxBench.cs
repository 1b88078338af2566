using NightClerk.Content.Scenes;
using NightClerk.Sandbox;

namespace NightClerk.Bench;

/// <summary>The sandbox room played: walking and turning, the agent following, knocks, the switch, the panel: frame cost and allocation.</summary>
public static class SandboxBench
{
    public static int Run()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Sandbox");
        host.Step();
        host.input.Press(Key.Tab);
        host.input.SetAxis("Vertical", 0.6f);
        host.input.SetAxis("Mouse X", 0.8f);
        new SceneObject("Driver").AddComponent<Driver>(d => d.input = host.input);
        var (fps, bytes, ms) = Benchmarks.Measure(host, 600, 1200);
        Console.WriteLine("bench sandbox: the sandbox scene, walker turning in circles, 20 s of game time");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        return 0;
    }

    /// <summary>Clicks, uses the switch, drops the crate and moves the speed slider now and then.</summary>
    sealed class Driver : Component
    {
        public ScriptedInput input = null!;
        SandboxControls? controls;
        int frame;

        public override void OnStart() => controls = FindFirst<SandboxControls>();

        public override void OnUpdate()
        {
            frame++;
            if (frame % 90 == 0) input.Press(Key.Mouse0);
            if (frame % 150 == 0) input.Press(Key.E);
            if (frame % 300 == 0 && controls != null) controls.DropCrate();
            if (frame % 200 == 0 && controls != null && controls.speedSlider != null) controls.speedSlider.value = (frame / 200 % 5) * 1f;
        }
    }
}
