/*
 * Holds the materials that the store's builders share, so walls, lamps, goods and ground take
 * their look from one object. Field initialisers first give the materials flat colours and names;
 * the constructor then adds textures to some of them and turns those white. The constructor reads
 * the flat colours of the sign and the goods before replacing them, so that order matters. The
 * fields are readonly, but the materials behind them can still change, and a change shows wherever
 * that instance is used.
 */
namespace NightClerk.Content.Store;

/// <summary>The store's surfaces, made once per scene build.</summary>
public sealed class StoreMaterials
{
    /// <summary>
    /// Drawn by the constructor onto a 1024 by 96 pixel texture. That shape, about 10.7 to 1, is
    /// close to the 9 by 0.85 m sign board in StoreShell, so the lettering is hardly stretched.
    /// </summary>
    public const string SignText = "NIGHT MART 24H";

    /// <summary>
    /// The constructor swaps this colour for white, so the finished look comes from the colours
    /// passed to SurfaceTextures.FloorTiles.
    /// </summary>
    public readonly Material floorTiles = new(new Color(0.78f, 0.78f, 0.74f), "Floor tiles");
    public readonly Material wall = new(new Color(0.86f, 0.85f, 0.80f), "Wall");
    public readonly Material wallOutside = new(new Color(0.55f, 0.50f, 0.46f), "Outside wall");
    public readonly Material ceiling = new(new Color(0.90f, 0.90f, 0.88f), "Ceiling");
    public readonly Material trim = new(new Color(0.20f, 0.45f, 0.32f), "Trim");
    public readonly Material glass = new(new Color(0.55f, 0.70f, 0.78f, 0.14f), "Glass") { transparent = true };
    public readonly Material metal = new(new Color(0.55f, 0.57f, 0.60f), "Metal");
    public readonly Material darkMetal = new(new Color(0.18f, 0.19f, 0.21f), "Dark metal");
    public readonly Material shelf = new(new Color(0.82f, 0.83f, 0.85f), "Shelf");
    public readonly Material wood = new(new Color(0.52f, 0.36f, 0.22f), "Wood");
    public readonly Material counterTop = new(new Color(0.30f, 0.24f, 0.20f), "Counter top");
    public readonly Material asphalt = new(new Color(0.16f, 0.16f, 0.17f), "Asphalt");
    public readonly Material concrete = new(new Color(0.45f, 0.45f, 0.44f), "Concrete");
    public readonly Material paint = new(new Color(0.92f, 0.92f, 0.85f), "Road paint");
    public readonly Material grass = new(new Color(0.10f, 0.16f, 0.09f), "Grass");
    public readonly Material dumpster = new(new Color(0.12f, 0.30f, 0.18f), "Dumpster");
    public readonly Material fridgeLight = new(new Color(0.85f, 0.95f, 1.0f), "Fridge light") { unlit = true };
    // lit, with a faint glow of its own: an unlit white back outshone the drinks, which read as holes in it
    public readonly Material fridgeBack = new(new Color(0.34f, 0.40f, 0.45f), "Fridge back") { emission = new Color(0.07f, 0.09f, 0.11f) };
    /// <summary>
    /// StoreLighting puts this one instance on the working ceiling panels and also gives it to the
    /// stuttering tubes as their lit material, so recolouring it changes them together.
    /// </summary>
    public readonly Material lampOn = new(new Color(0.88f, 0.95f, 1.0f), "Lamp") { unlit = true };
    public readonly Material sodiumLamp = new(new Color(1.0f, 0.72f, 0.40f), "Sodium lamp") { unlit = true };
    public readonly Material screen = new(new Color(0.20f, 0.45f, 0.80f), "Screen") { unlit = true };
    /// <summary>
    /// This red is the input for the board's texture and not the final tint, which the constructor
    /// sets to white.
    /// </summary>
    public readonly Material sign = new(new Color(0.95f, 0.25f, 0.20f), "Sign") { unlit = true };
    public readonly Material vent = new(new Color(0.35f, 0.36f, 0.38f), "Vent grille");
    public readonly Material door = new(new Color(0.40f, 0.42f, 0.46f), "Door");
    public readonly Material fabric = new(new Color(0.25f, 0.28f, 0.40f), "Fabric");

    /// <summary>
    /// C# runs every field initialiser before this body, including those written below it, so goods
    /// and goodsOther already exist when the loop reaches them.
    /// </summary>
    public StoreMaterials()
    {
        floorTiles.color = Color.White;
        floorTiles.mainTexture = SurfaceTextures.FloorTiles(11, 128, 4, new Color(0.86f, 0.86f, 0.82f), new Color(0.45f, 0.45f, 0.43f), new Color(0.70f, 0.72f, 0.70f));
        floorTiles.mainTextureScale = new System.Numerics.Vector2(10, 7);
        asphalt.color = Color.White;
        asphalt.mainTexture = SurfaceTextures.Asphalt(5);
        asphalt.mainTextureScale = new System.Numerics.Vector2(24, 24);
        concrete.color = Color.White;
        concrete.mainTexture = SurfaceTextures.Concrete(7);
        concrete.mainTextureScale = new System.Numerics.Vector2(4, 4);
        ceiling.color = Color.White;
        ceiling.mainTexture = SurfaceTextures.CeilingPanels(3);
        ceiling.mainTextureScale = new System.Numerics.Vector2(10, 7);
        wood.color = Color.White;
        wood.mainTexture = SurfaceTextures.Wood(9);
        counterTop.mainTexture = SurfaceTextures.Wood(21, tone: new Color(0.35f, 0.27f, 0.2f));
        counterTop.color = Color.White;
        // the board over the glass front, lit from inside
        sign.mainTexture = SignTextures.Board(SignText, 1024, 96, sign.color, new Color(1f, 0.97f, 0.9f), new Color(0.98f, 0.85f, 0.3f));
        // White must come after the Board call, which reads sign.color while it is still (0.95,
        // 0.25, 0.20); set earlier, it would hand the board white instead.
        sign.color = Color.White;
        // printed wraps, so goods read as packaging rather than painted blocks
        for (int i = 0; i < goods.Length; i++)
        {
            // Kept before the colour is overwritten, because both brands are made from it. For i =
            // 0, c is (0.85, 0.20, 0.18) and the second brand gets 0.78 of each channel, about
            // (0.66, 0.16, 0.14).
            var c = goods[i].color;
            goods[i].mainTexture = LabelTextures.ProductLabel(101 + i, 64, 64, c);
            goods[i].color = Color.White;
            // a second brand of each kind, a shade deeper, so a row is not one product repeated
            goodsOther[i] = new Material(Color.White, goods[i].name + " other")
            {
                mainTexture = LabelTextures.ProductLabel(301 + i, 64, 64, new Color(c.r * 0.78f, c.g * 0.78f, c.b * 0.78f)),
            };
        }
    }

    /// <summary>The other brand of each kind of goods, in step with <see cref="goods"/>.</summary>
    public readonly Material[] goodsOther = new Material[7];
    /// <summary>
    /// Has the same 0.14 alpha as the shop window's glass but is a separate instance, so the
    /// fridges can be adjusted without touching the front.
    /// </summary>
    public readonly Material fridgeGlass = new(new Color(0.75f, 0.88f, 0.95f, 0.14f), "Fridge glass") { transparent = true };
    public readonly Material bottleCap = new(new Color(0.85f, 0.86f, 0.88f), "Bottle cap");

    /// <summary>Packaging colours for the goods on the shelves.</summary>
    public readonly Material[] goods =
    {
        new(new Color(0.85f, 0.20f, 0.18f), "Goods red"),
        new(new Color(0.95f, 0.70f, 0.15f), "Goods yellow"),
        new(new Color(0.20f, 0.55f, 0.85f), "Goods blue"),
        new(new Color(0.25f, 0.70f, 0.35f), "Goods green"),
        new(new Color(0.90f, 0.90f, 0.90f), "Goods white"),
        new(new Color(0.55f, 0.30f, 0.65f), "Goods purple"),
        new(new Color(0.95f, 0.45f, 0.15f), "Goods orange"),
    };
}
