// stand-in until upkeep lands
using NightClerk.Platform;

namespace NightClerk.Shift;

/// <summary>The day's money as the checkout books it; the report itself comes later.</summary>
public class EndOfDayReport : Component
{
    public int todayMoneyGained;
    public int todayCounterfeitMoney;

    static EndOfDayReport? instance;

    public static EndOfDayReport? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    public override void OnCreate() => Instance = this;
}
