using NightClerk.Player.Settings;
using NightClerk.Shift;

namespace NightClerk.Identity;

/// <summary>
/// A rim round the customer's card while it lies waiting on the counter, breathing as the computer's
/// glow does so that a new clerk's eye finds it; it goes once the card has been held up, and comes back
/// with the next customer's card. Until a card has first been held up, a hint says where it lies.
/// </summary>
public sealed class CardWaitingHighlight : Component
{
    public const float Period = 1.2f;
    /// <summary>Where the card lies, as the clerk behind the counter sees it; {5} is the interact key.</summary>
    public const string WhereHint = "顾客的身份证放在柜台上，收银机旁边闪着黄光的卡片。看向它，按{5}拿起来核对。";
    public Outline? outline;
    public IDCard? card;
    bool examined;
    float time;

    public bool Waiting => !examined;

    public override void OnEnable()
    {
        examined = false;
        time = 0f;
        // the same first time as the card's own explanation: until a card has been held up once
        if (card == null || !card.actualIDCard || StoredSettings.GetInt("AskQuestion4") == 1 || StoredSettings.GetInt("FirstTimeCompletingTransaction", 0) == 1) return;
        var store = StoreManager.Instance;
        if (!store) return;
        store!.AddHint(whereHint.Text);
        store.NextHint();
    }

    // made with the card, so the customer's arrival does not write it
    readonly BoundKeysHint whereHint = new(WhereHint);

    public override void OnDisable()
    {
        if (outline) outline!.enabled = false;
    }

    /// <summary>The card has been held up: nothing more to find for this customer.</summary>
    public void Examined() => examined = true;

    public override void OnUpdate()
    {
        if (!outline) return;
        bool on = !examined && !(card && card!.Interacting);
        if (outline!.enabled != on) outline.enabled = on;
        if (!on) return;
        time = (time + Time.deltaTime) % Period;
        outline.alpha = 0.6f + 0.4f * MathF.Cos(time / Period * 2f * MathF.PI);
    }
}
