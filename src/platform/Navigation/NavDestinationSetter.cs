namespace NightClerk.Platform.Navigation;

using NightClerk.Platform.Core;

/// <summary>Keeps its object's <see cref="NavAgent"/> heading for <see cref="target"/>, wherever that goes.</summary>
public sealed class NavDestinationSetter : Component
{
    public Transform? target;
    NavAgent? agent;

    public override void OnCreate() => agent = GetComponent<NavAgent>();

    public override void OnUpdate()
    {
        if (target == null || !target.sceneObject) return;
        if (agent == null) agent = GetComponent<NavAgent>();
        if (agent) agent.destination = target.Position;
    }
}
