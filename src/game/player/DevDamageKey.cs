namespace NightClerk.Player;

/// <summary>Developer key: F8 hits the clerk (twice quickly kills), only with --dev.</summary>
public sealed class DevDamageKey : Component
{
    public const Key HitKey = Key.F8;
    public PlayerManager? playerMan;

    public override void OnUpdate()
    {
        if (!DevKeys.Enabled || !Input.GetKeyDown(HitKey)) return;
        if (playerMan) playerMan!.TakeDamage();
    }
}
