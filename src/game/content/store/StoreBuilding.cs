namespace NightClerk.Content.Store;

/// <summary>The store itself, as every scene set in it needs it: the shell, its fixtures, the lot around it and its lights.</summary>
public sealed class StoreBuilding
{
    public readonly StoreMaterials materials = new();
    public readonly Transform shell;
    public readonly StoreFixtures.Result fixtures;
    public readonly StoreOutside.Result outside;
    public readonly StoreLighting.Result lights;

    public StoreBuilding()
    {
        shell = StoreShell.Build(materials);
        fixtures = StoreFixtures.Build(shell, materials);
        outside = StoreOutside.Build(shell, materials);
        lights = StoreLighting.Build(shell, materials, outside);
    }
}
