using NightClerk.Content.Scenes;
using NightClerk.Shift;

namespace NightClerk.Tests.Game.Shift;

/// <summary>The whole store, with the shift's own events out of the way: none is pending, and any that fires does nothing.</summary>
static class QuietStore
{
    /// <summary>The store; <paramref name="settings"/> runs on the host's fresh settings before the scene loads.</summary>
    public static HeadlessHost Load(Action? settings = null)
    {
        var host = new HeadlessHost(SceneList.Create());
        settings?.Invoke();
        host.world.LoadScene("Game");
        host.Step();
        var demo = DemoManager.Instance!;
        demo.CancelAllScheduled();
        for (int i = 0; i < demo.events.Length; i++) demo.events[i] = new EventList();
        return host;
    }
}
