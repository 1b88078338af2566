// stand-in until identity lands
using NightClerk.Platform;

namespace NightClerk.Identity;

/// <summary>The staff computer, as far as the checkout tells it who stands at the counter.</summary>
public class Computer : Component
{
    public bool npcAtCounter;
    public DialogueInteractable? dialogueScript;

    static Computer? instance;

    /// <summary>The first computer wins; a destroyed one reads as empty.</summary>
    public static Computer? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    public override void OnCreate()
    {
        if (Instance != null && Instance != this) { Destroy(sceneObject); return; }
        Instance = this;
    }
}
