using NightClerk.Player.Settings;
using NightClerk.Player;
using NightClerk.Upkeep;

namespace NightClerk.Shift;

/// <summary>Where the store reaches into the shelves, the mess items, the player and the mixer.</summary>
public sealed partial class StoreManager
{
    // With no shelf registry nothing counts as missing; empty entries are skipped.
    void SumShelfProducts(out int maxProducts, out int products)
    {
        maxProducts = 0;
        products = 0;
        var registry = NightClerk.Shelves.Shelves.Instance;
        if (!registry) return;
        var shelves = registry!.restockShelves;
        for (int i = 0; i < shelves.Length; i++)
        {
            var s = shelves[i];
            if (!s) continue;
            // what the slots hold now: a shelf's own recount may still be to come
            maxProducts += s!.Capacity;
            products += s.ProductsNow;
        }
    }

    static void CleanAllTrash()
    {
        var all = FindAll<Trash>();
        for (int i = 0; i < all.Count; i++) all[i].Clean();
    }

    static void CleanAllSpills()
    {
        var all = FindAll<Spill>();
        for (int i = 0; i < all.Count; i++) all[i].Clean();
    }

    // Absent means the options have never been written: silence, as the options menu writes 1 on its first run.
    void ApplyStoredEffectsVolume()
    {
        var mixer = audioMixer ?? AudioMixer.Main;
        mixer.SetFloat(AudioMixer.SFX, AudioMixer.LinearToDecibels(StoredSettings.GetFloat(SettingKeys.SFXVolume)));
    }

    void TakePlayer()
    {
        var player = ClientPlayer.Instance;
        if (player) playerMan = player!.playerMan;
    }
}
