// stand-in until identity lands
using NightClerk.Platform;
using NightClerk.Player;

namespace NightClerk.Identity;

/// <summary>The customer's ID card on the counter, as far as the checkout fills it in.</summary>
public class IDCard : Interactable
{
    public UIImage? icon;
    public UIImage? signature;
    public UIText? nameText;
}
