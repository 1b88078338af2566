namespace NightClerk.Shift;

/// <summary>
/// The states behind a customer's animation triggers. The figure's rig moves the limbs from the
/// walking speed and reacts to the grab, flinch and death triggers itself; the states say what
/// the customer is doing.
/// </summary>
public static class CustomerAnimator
{
    public const string Idle = "Idle", Walk = "Walk", Grab = "Grab", Run = "Run", Flinch = "Flinch", Death = "Death";

    static AnimatorController? controller;

    public static AnimatorController Controller()
    {
        if (controller != null) return controller;
        var c = new AnimatorController("Customer");
        foreach (var s in new[] { Idle, Walk, Grab, Run, Flinch, Death }) c.AddState(s);
        c.SetDefaultState(Walk);
        foreach (var s in new[] { Idle, Walk, Grab, Run, Flinch }) c.AddAnyStateTransition(s).IfTrigger(s);
        // nothing leaves death
        c.AddAnyStateTransition(Death).IfTrigger(Death);
        return controller = c;
    }
}
