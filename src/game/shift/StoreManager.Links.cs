using NightClerk.Platform;
using NightClerk.Player;

namespace NightClerk.Shift;

/// <summary>Where the store reaches into the shelves, the mess items, the player and the mixer.</summary>
public sealed partial class StoreManager
{
    // No shelf registry in the scene yet: nothing counts as missing.
    void SumShelfProducts(out int maxProducts, out int products)
    {
        maxProducts = 0;
        products = 0;
    }

    // Filled when the upkeep's Trash arrives: Clean() on every one in the scene.
    void CleanAllTrash() { }

    // Filled when the upkeep's Spill arrives: Clean() on every one in the scene.
    void CleanAllSpills() { }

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
