namespace NightClerk.Hunt;

/// <summary>The creatures' common base: the hunt sends each of them away through <see cref="Leave"/>.</summary>
public class Enemy : Component
{
    public virtual void Leave() { }
}
