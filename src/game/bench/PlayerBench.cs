/*
 * Measures frame cost and allocation for a player moving among interactable objects in a headless
 * world. Run builds the scene inside one batch, sets the walking and turning axes once, and then
 * adds Driver, whose update works the run and interact keys through the host's ScriptedInput.
 * Benchmarks.Measure steps this setup and returns the figures that Run prints.
 */
using System.Numerics;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Bench;

/// <summary>The player walking in circles past interactables, running and pressing: frame cost and allocation.</summary>
public static class PlayerBench
{
    public static int Run()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetFloat("Sensitivity", 1f);
        using (host.world.Batch())
        {
            new SceneObject("Store").AddComponent<StoreManager>();
            var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 0));
            floor.transform.LocalScale = new Vector3(80, 1, 80);
            PlayerProps.AddBoxCollider(floor, Vector3.One);
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.Tau / 24f;
                // The things stand 15 degrees apart on a circle of radius 3 at eye height; i = 6,
                // a quarter turn, lands at x 0, z 3.
                var o = SceneObject.Create("Thing " + i, new Vector3(MathF.Cos(a) * 3f, PlayerBuilder.EyeHeight, MathF.Sin(a) * 3f));
                o.layer = PlayerBuilder.InteractableLayer;
                PlayerProps.AddBoxCollider(o, new Vector3(0.6f, 0.6f, 0.6f));
                var outline = o.AddComponent<Outline>();
                // A for loop has one i for all its passes, so the text and hold choices below are
                // right only when this callback runs before the loop moves on.
                o.AddComponent<Interactable>(it =>
                {
                    it.interactText = i % 2 == 0 ? "购买物品" : "使用";
                    it.outlines.Add(outline);
                    // Multiples of 3 need holding, which makes 8 of the 24.
                    it.holdInteractable = i % 3 == 0;
                    it.holdInteractableTime = 0.4f;
                });
            }
            var hud = UiBuild.Canvas("HUD");
            PlayerBuilder.Build(Vector3.Zero, hud.transform);
        }
        host.input.SetAxis("Vertical", 1f);
        host.input.SetAxis("Mouse X", 1.2f);
        new SceneObject("Driver").AddComponent<Driver>(d => d.input = host.input);
        // ten seconds of warm-up: two full turns, so every prompt has been shown once
        var (fps, bytes, ms) = Benchmarks.Measure(host, 600, 1200);
        Console.WriteLine("bench player: 1 player, 24 interactables, 20 s of game time");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        return 0;
    }

    /// <summary>Alternates running and walking, and taps and holds the interact key.</summary>
    sealed class Driver : Component
    {
        public ScriptedInput input = null!;
        int frame;

        public override void OnUpdate()
        {
            frame++;
            // Shift is down for frames 120 to 239, up for 240 to 359, and so on, so both speeds
            // get equal time.
            if (frame % 240 == 0) input.Release(Key.LeftShift);
            if (frame % 240 == 120) input.Hold(Key.LeftShift);
            if (frame % 90 == 0) input.Press(Key.E, 40);
        }
    }
}
