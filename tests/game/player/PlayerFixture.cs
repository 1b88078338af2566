using System.Numerics;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Tests.Game.Player;

/// <summary>A store state, a HUD canvas and a built player standing on a floor.</summary>
sealed class PlayerFixture
{
    public readonly HeadlessHost host;
    public readonly StoreManager store;
    public readonly PlayerRig rig;
    public ScriptedInput input => host.input;
    public PlayerManager pm => rig.manager;
    public FPSController fps => rig.fps;

    public PlayerFixture(HeadlessHost host, Vector3? at = null)
    {
        this.host = host;
        StoredSettings.SetFloat("Sensitivity", 1f);
        store = new SceneObject("Store").AddComponent<StoreManager>();
        Solids.Floor();
        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();
        rig = PlayerBuilder.Build(at ?? Vector3.Zero, hud.transform);
        host.Step();
    }

    /// <summary>Runs whole seconds of frames.</summary>
    public void Run(float seconds) => host.RunSeconds(seconds);
}
