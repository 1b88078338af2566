using NightClerk.Checkout;

namespace NightClerk;

/// <summary>
/// The developer option that lets the register take sales before the computer and the ID card can
/// be used: both flags read 1 for this run. What the store held before is put back before it is
/// saved, so the player's own flags are not changed by it (a real check made
/// during such a run is not kept either).
/// </summary>
public static class DevRegisterUnlock
{
    static readonly string[] Keys = { Register.CheckedComputerKey, Register.CheckedIDKey };

    /// <summary>Stores both flags as 1 and returns what puts the store back as it was.</summary>
    public static Action Apply(SettingsStore store)
    {
        var had = new (bool has, int value)[Keys.Length];
        for (int i = 0; i < Keys.Length; i++)
        {
            had[i] = (store.HasKey(Keys[i]), store.GetInt(Keys[i]));
            store.SetInt(Keys[i], 1);
        }
        return () =>
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                if (had[i].has) store.SetInt(Keys[i], had[i].value);
                else store.DeleteKey(Keys[i]);
            }
        };
    }
}
