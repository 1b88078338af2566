/*
 * Assembles the play scene in one pass in which each step hands its objects to later ones, so the
 * order of calls matters. The store comes first and supplies light groups, fixtures and materials;
 * the HUD canvas follows, then the managers that run the shift. The player needs the canvas, the
 * hunt needs the store manager and the player's manager, and the creature needs the hunt. The
 * identity part is built early but wired last, when the checkout it connects to exists.
 */
using System.Numerics;
using NightClerk.Services;
using NightClerk.Checkout;
using NightClerk.Content.Store;
using NightClerk.Hunt;
using NightClerk.Identity;
using NightClerk.Player;
using NightClerk.Shelves;
using NightClerk.Shift;
using NightClerk.Upkeep;

namespace NightClerk.Content.Scenes;

/// <summary>The play scene: the store, its lights, the managers, the clerk and the heads-up display.</summary>
public static class GameScene
{
    public static void Build()
    {
        // Kept as a function, so the night is read from the settings at each call and not frozen
        // when the scene is built.
        NightlyRewards.CurrentNight = static () => StoredSettings.GetInt(EndOfDayReport.Day2Key);
        var building = new StoreBuilding();
        var m = building.materials;
        var store = building.shell;
        var fixtures = building.fixtures;
        var outside = building.outside;
        var lights = building.lights;
        var outsideRain = StoreAmbience.Build(store, lights.storeLights);
        WorldEdge.Build();

        var hudCanvas = UiBuild.Canvas("HUD", ScreenLayers.Order(ScreenLayer.Hud));
        var hud = StoreHudBuilder.Build(hudCanvas.transform);

        var managers = new SceneObject("Managers");
        var saves = new SceneObject("Save manager");
        // a developer's lineup starts each customer a step from the counter, not out in the lot
        var entrance = Props.Group(null, "NPC spawn point", DevLineup.Enabled ? TravelPointsBuilder.CheckoutSpot + new Vector3(0, 0.12f, -1f) : TravelPointsBuilder.SpawnPoint);
        // The callback passes d to the event builder because the local demo has no value until
        // AddComponent returns.
        var demo = managers.AddComponent<DemoManager>(d =>
        {
            d.npcSpawnPoint = entrance;
            // The roster and the event list both take their length from DayOneCustomers.Coming, so
            // FirstComing must be set before this runs. With FirstComing at 7 of nine visits, both
            // hold two customers.
            d.npcs = DayOneCustomers.Roster();
            (d.events, d.extraTimeBetweenEvents) = DayOneEvents.Build(d);
        });
        hud.Wire(demo);
        saves.AddComponent<SaveManager>(s => { s.demoMan = demo; s.instantiables = SnapshotTemplates.All(); });
        var storeMan = managers.AddComponent<StoreManager>(s =>
        {
            s.storeLights = lights.storeLights;
            s.hazardLights = lights.hazardLights;
            s.offLights = lights.offLights;
            s.demoMan = demo;
        });
        hud.Wire(storeMan);
        ShelfStockBuilder.Build(fixtures.shelfUnits, fixtures.fridges, hudCanvas.transform, hud.storeUI.transform, storeMan);
        managers.AddComponent<StoreFiguresAtStart>();
        var identity = IdentityBuilder.Build(fixtures.computer, hudCanvas.transform, managers);

        var player = PlayerBuilder.Build(StoreLayout.PlayerStart, hudCanvas.transform);
        // from behind the counter, the clerk looks out over the aisles
        player.root.transform.Rotation = MathX.FromEuler(0, 290, 0);
        StoreViews.Place(player.root.transform);
        player.manager.outsideAudio = outsideRain;
        ShelfHud.Wire(player.manager, hudCanvas.transform);
        UpkeepBuilder.Build(player, hudCanvas.transform, outside.dumpster);
        ShiftDays.Build(demo, storeMan, player, managers.transform);
        var hunt = HuntBuilder.Build(storeMan, player.manager, managers.transform, hudCanvas.transform, DiffuserPlaces.Spots, DiffuserPlaces.Yaws);
        SpiderBuilder.PlacePrimary(hunt, CreaturePlaces.Build(managers.transform), ItemTemplates.EggItem);
        HuntBuilder.CheckCreatureSlots(player.manager, hunt.huntMan.allEnemies.Count);
        // HuntCheckEvent gets its value in DayOneEvents.Build above. On a full night, four opening
        // events and nine customers come before the check, so its index is 13.
        if (DevHunt.Enabled) HuntEvents.JumpToCheck(demo, storeMan, DayOneEvents.HuntCheckEvent);

        PlaceStoreProps(fixtures, lights);
        StoreNight.Build(store, m, fixtures, hud, player.camera);
        TravelPointsBuilder.Build(managers);
        IdentityBuilder.Wire(identity, CheckoutBuilder.Build(managers, fixtures, hudCanvas.transform, m));
    }

    /// <summary>The store's own interactables: the staff-room light switch, the breaker box and a poster for sale.</summary>
    static void PlaceStoreProps(StoreFixtures.Result fixtures, StoreLighting.Result lights)
    {
        // The lamp is looked up by its object name; if none is found, the switch is left out and
        // the breaker and poster are still placed.
        var staffLight = SceneObject.Find("Staff room light");
        if (staffLight != null)
        {
            // the switch owns the staff room lamp
            var staffSet = new SceneObject("Staff room lighting", lights.storeLights.transform);
            // The lamp's new group sits under storeLights. The switch is given only this group,
            // while the breaker is given its parent, so the lamp falls under both.
            staffLight.transform.SetParent(staffSet.transform);
            PlayerProps.LightSwitch(new Vector3(7.75f, 1.3f, StoreLayout.StaffRoomMin.Z - 0.03f), Quaternion.Identity, staffSet);
        }
        // the breaker is by the back door and cuts the whole store's lights
        PlayerProps.BreakerBox(new Vector3(StoreLayout.BackDoorX + 1.4f, 1.4f, StoreLayout.HalfDepth - 0.12f), Quaternion.Identity, lights.storeLights);
        PlayerProps.Poster(new Vector3(StoreLayout.HalfWidth - 0.03f, 1.6f, -4.0f), MathX.FromEuler(0, 90, 0));
    }
}
