/*
 * Times the procedural texture generators and can save samples of their output. Run goes through
 * the generators table, timing 20 seeds of each, and prints the mean. When the environment
 * variable names a folder, it makes a few seeds again, writes each through PngWriter and collects
 * them for Sheet, which lays them all out in one picture.
 */
using System.Diagnostics;

namespace NightClerk.Bench;

/// <summary>
/// Time to generate each procedural texture. With NIGHTCLERK_TEXTURE_DUMP set to a folder,
/// also writes them there as PNG to be looked at.
/// </summary>
public static class TextureBench
{
    static readonly string[] names = ["Silas Crane", "Maria Lopez", "Tom", "Evelyn Hart", "Jonathan Miller", "Wei Chen", "Ana", "Robert Blake"];

    /// <summary>
    /// The part of a name before the first space becomes the file name, so "face 96x128" with seed
    /// 1 is saved as face-1.png. Names starting with "face" or "impostor" also get more samples in
    /// the dump.
    /// </summary>
    static readonly (string name, Func<int, Texture> make)[] generators =
    [
        ("noise", s => SurfaceTextures.Noise(s)),
        ("wood", s => SurfaceTextures.Wood(s)),
        ("tiles", s => SurfaceTextures.FloorTiles(s)),
        ("tiles-checker", s => SurfaceTextures.FloorTiles(s, 128, 4, null, null, new Color(0.15f, 0.15f, 0.17f))),
        ("concrete", s => SurfaceTextures.Concrete(s)),
        ("asphalt", s => SurfaceTextures.Asphalt(s)),
        ("brick", s => SurfaceTextures.Brick(s)),
        ("ceiling", s => SurfaceTextures.CeilingPanels(s)),
        ("cardboard", s => SurfaceTextures.Cardboard(s)),
        ("metal", s => SurfaceTextures.PaintedMetal(s)),
        ("label", s => LabelTextures.ProductLabel(s)),
        ("stain", s => StainTextures.Stain(s)),
        ("face 96x128", s => FaceImages.Portrait(s)),
        ("impostor 96x128", s => FaceImages.Draw(FaceFeatures.Random(s).WrongVariant(s))),
        ("signature 192x64", s => SignatureImages.Signature(names[s % names.Length], 192, 64)),
    ];

    public static int Run()
    {
        string? dump = Environment.GetEnvironmentVariable("NIGHTCLERK_TEXTURE_DUMP");
        if (dump != null) Directory.CreateDirectory(dump);
        Console.WriteLine("bench textures: ms per texture (128 px unless noted), mean of 20 seeds");
        var sheet = new List<Texture>();
        foreach (var (name, make) in generators)
        {
            // One untimed call first, so that one-off costs such as JIT compilation stay out of
            // the mean.
            make(0);
            var sw = Stopwatch.StartNew();
            for (int s = 1; s <= 20; s++) make(s);
            sw.Stop();
            Console.WriteLine($"  {name}: {sw.Elapsed.TotalMilliseconds / 20:0.00}");
            // The samples are made again after the watch has stopped, so dumping adds nothing to
            // the printed times. Six each of two generators and two each of the other 13 give 38
            // images.
            if (dump != null) for (int s = 1; s <= (name.StartsWith("face") || name.StartsWith("impostor") ? 6 : 2); s++) { var t = make(s); sheet.Add(t); PngWriter.Write(t, Path.Combine(dump, $"{name.Split(' ')[0]}-{s}.png")); }
        }
        if (dump != null) PngWriter.Write(Sheet(sheet, 6), Path.Combine(dump, "sheet.png"));
        return 0;
    }

    /// <summary>All images side by side on a grey card, <paramref name="columns"/> to a row.</summary>
    static Texture Sheet(List<Texture> all, int columns)
    {
        int cell = 0;
        foreach (var t in all) cell = Math.Max(cell, Math.Max(t.width, t.height));
        // Cells are squares as wide as the longest side of any image, plus 4 pixels of margin on
        // each side: a longest side of 192 gives 200.
        cell += 8;
        // Rounds up so a part-filled last row still gets its space: 38 images in 6 columns give 43
        // / 6 = 7 rows.
        int rows = (all.Count + columns - 1) / columns;
        var sheet = new Texture(cell * columns, cell * rows);
        sheet.Fill(new Color(0.35f, 0.35f, 0.38f));
        var p = new TexturePainter(sheet);
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            // With 200-pixel cells and 6 columns, image 7 falls in column 1 of row 1 and starts at
            // (204, 204).
            int ox = (i % columns) * cell + 4, oy = (i / columns) * cell + 4;
            for (int y = 0; y < t.height; y++)
                for (int x = 0; x < t.width; x++) p.Blend(ox + x, oy + y, t.GetPixel(x, y));
        }
        return sheet;
    }
}
