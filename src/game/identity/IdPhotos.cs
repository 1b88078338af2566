using NightClerk.Content.People;

namespace NightClerk.Identity;

/// <summary>
/// The photos and signatures on file, made once at load: one per person who can come in (in the
/// order of <see cref="People.All"/>, so the database's "PHOTO ID" of a person is their place
/// there), then the people on file who never come in. A photo is drawn from the same face as the
/// walking figure.
/// </summary>
public static class IdPhotos
{
    /// <summary>Faces on file of people who never come in; their "PHOTO ID" follows the people who do.</summary>
    public const int Strangers = 4;
    public const int PhotoWidth = 96, PhotoHeight = 128;

    static Texture[]? photos, signatures;
    static Texture? empty, fake, fakeSignature;

    public static Texture[] Photos { get { Make(); return photos!; } }
    public static Texture[] Signatures { get { Make(); return signatures!; } }

    /// <summary>The record window's picture for someone with no photo on file.</summary>
    public static Texture Empty => empty ??= Silhouette(new Color(0.55f, 0.57f, 0.6f), new Color(0.36f, 0.38f, 0.42f));

    /// <summary>The picture on a fake card: a face that is nobody's, crudely printed.</summary>
    public static Texture Fake => fake ??= Blot(FaceImages.Draw(FaceFeatures.Random(0x0FA4E).WrongVariant(3), PhotoWidth, PhotoHeight));

    /// <summary>The fake card's signature: a scrawl in faded ink that is nobody's hand.</summary>
    public static Texture FakeSignature => fakeSignature ??= SignatureImages.Signature("nobody at all", ink: new Color(0.35f, 0.3f, 0.45f));

    static readonly Dictionary<string, Texture> impostors = new();

    /// <summary>The photo an impostor of <paramref name="p"/> carries: its own face, not the one on file.</summary>
    public static Texture Impostor(Person p)
    {
        if (!impostors.TryGetValue(p.name, out var t))
            impostors[p.name] = t = FaceImages.Draw(p.ImpostorFace(), PhotoWidth, PhotoHeight);
        return t;
    }

    static void Make()
    {
        if (photos != null) return;
        int n = People.All.Length;
        photos = new Texture[n + Strangers];
        signatures = new Texture[n + Strangers];
        for (int i = 0; i < n; i++)
        {
            photos[i] = FaceImages.Draw(People.All[i].face, PhotoWidth, PhotoHeight);
            signatures[i] = SignatureImages.Signature(People.All[i].name);
        }
        for (int i = 0; i < Strangers; i++)
        {
            photos[n + i] = FaceImages.Portrait(4099 + i * 131, PhotoWidth, PhotoHeight);
            signatures[n + i] = SignatureImages.Signature("stranger " + i);
        }
    }

    static Texture Silhouette(Color back, Color shape)
    {
        var t = new Texture(PhotoWidth, PhotoHeight) { name = "No photo", repeat = false };
        var p = new TexturePainter(t);
        p.Clear(back);
        p.FillEllipse(PhotoWidth * 0.5f, PhotoHeight * 0.4f, PhotoWidth * 0.22f, PhotoHeight * 0.2f, shape);
        p.FillEllipse(PhotoWidth * 0.5f, PhotoHeight * 1.05f, PhotoWidth * 0.45f, PhotoHeight * 0.36f, shape);
        t.Apply();
        return t;
    }

    // Washed out and streaked, as from a cheap printer.
    static Texture Blot(Texture t)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                var c = t.GetPixel(x, y);
                float g = (c.r + c.g + c.b) / 3f;
                float streak = (y % 7 == 0) ? 0.82f : 1f;
                t.SetPixel(x, y, new Color((c.r * 0.4f + g * 0.6f) * streak + 0.12f, (c.g * 0.4f + g * 0.6f) * streak + 0.1f, (c.b * 0.4f + g * 0.6f) * streak + 0.04f, 1f));
            }
        t.Apply();
        return t;
    }
}
