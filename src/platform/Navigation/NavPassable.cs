namespace NightClerk.Platform.Navigation;

using NightClerk.Platform.Core;

/// <summary>
/// Marks an object whose solid colliders agents walk through as far as the navigation graph is
/// concerned: a door that swings open for whoever walks into it.
/// </summary>
public sealed class NavPassable : Component
{
}
