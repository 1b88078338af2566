using System.Numerics;
using NightClerk.Platform;
using NightClerk.Shift;

namespace NightClerk.Content;

/// <summary>The play scene: the store, its lights, the managers, the clerk and the heads-up display.</summary>
public static class GameScene
{
    public static void Build()
    {
        var m = new StoreMaterials();
        var store = StoreShell.Build(m);
        var fixtures = StoreFixtures.Build(store, m);
        var outside = StoreOutside.Build(store, m);
        var lights = StoreLighting.Build(store, m, outside);

        var managers = new SceneObject("Managers");
        var entrance = Props.Group(null, "NPC spawn point", StoreLayout.Entrance);
        var demo = managers.AddComponent<DemoManager>(d =>
        {
            d.npcSpawnPoint = entrance;
            (d.events, d.extraTimeBetweenEvents) = DayOneEvents.Build(d);
        });
        managers.AddComponent<StoreManager>(s =>
        {
            s.storeLights = lights.storeLights;
            s.hazardLights = lights.hazardLights;
            s.offLights = lights.offLights;
            s.demoMan = demo;
        });

        var cam = new SceneObject("Store camera");
        cam.AddComponent<Camera>(c => c.fieldOfView = 70f);
        cam.transform.Position = StoreLayout.PlayerStart + new Vector3(0, 1.65f, 0);
        cam.transform.LookAt(new Vector3(-3.5f, 1.0f, 1.5f));
    }
}
