namespace NightClerk.Content.People;

/// <summary>
/// One person who can walk into the store: the name the checkout and the records know, the name
/// printed for the player, and one look that both the walking figure and the ID photo are drawn
/// from, so a player can hold the card up against the face at the counter.
/// </summary>
public sealed class Person
{
    public string name = "";
    public string displayName = "";
    /// <summary>True for the regulars with a story; false for the ordinary passers-by.</summary>
    public bool roster;
    /// <summary>No photo of this person is on file ("PHOTO ID" -1): the card they carry is a fake.</summary>
    public bool noPhoto;
    public float height = 1.75f, build = 1f, hunch;
    public Color trousers = new(0.2f, 0.2f, 0.25f);
    public Color shoes = new(0.1f, 0.08f, 0.07f);
    public FaceFeatures face = new();
    FaceFeatures? impostorFace;

    /// <summary>The figure's look, sharing skin, hair and shirt with the face.</summary>
    public FigureLook Figure() => Figure(face);

    /// <summary>
    /// The face of something wearing this person's name and a copy of their looks: the same skin,
    /// hair and shirt, with one or two small flaws in the photo and one thing that shows across the
    /// counter as well (a mole moved or grown, glasses gone).
    /// </summary>
    public FaceFeatures ImpostorFace()
    {
        if (impostorFace != null) return impostorFace;
        var f = face.WrongVariant(People.StableSeed(name));
        f.skin = face.skin;
        f.hair = face.hair;
        f.shirt = face.shirt;
        f.hairStyle = face.hairStyle;
        if (face.mole) { f.mole = true; f.moleX = -face.moleX; f.moleY = face.moleY; }
        else if (face.glasses) f.glasses = false;
        else { f.mole = true; f.moleX = face.moleX >= 0f ? 0.095f : -0.095f; f.moleY = 0.53f; }
        return impostorFace = f;
    }

    /// <summary>The figure's look drawn from <paramref name="from"/>: skin, hair and shirt.</summary>
    public FigureLook Figure(FaceFeatures from) => new()
    {
        height = height,
        build = build,
        hunch = hunch,
        skin = from.skin,
        shirt = from.shirt,
        trousers = trousers,
        shoes = shoes,
        hair = from.hairStyle == HairStyle.Bald ? null : from.hair,
    };
}

/// <summary>Everybody who can come in tonight, by the name the checkout uses.</summary>
public static class People
{
    // the colours first: the people below are made from them as the class starts
    static readonly Color[] skins =
    [
        new(0.96f, 0.82f, 0.72f), new(0.9f, 0.72f, 0.6f), new(0.8f, 0.6f, 0.46f), new(0.66f, 0.47f, 0.34f),
        new(0.5f, 0.34f, 0.24f), new(0.36f, 0.24f, 0.17f), new(0.93f, 0.78f, 0.62f),
    ];
    static readonly Color[] hairs =
    [
        new(0.08f, 0.07f, 0.07f), new(0.25f, 0.16f, 0.1f), new(0.45f, 0.3f, 0.16f), new(0.78f, 0.62f, 0.35f),
        new(0.55f, 0.2f, 0.08f), new(0.6f, 0.6f, 0.6f), new(0.88f, 0.88f, 0.86f),
    ];

    public static readonly Person[] All =
    [
        P("Ambrose Hadley", "安布罗斯·哈德利", 1.86f, 1.15f, skin: 1, hair: 5, style: HairStyle.Short, shirt: new(0.32f, 0.27f, 0.2f), trousers: new(0.25f, 0.22f, 0.18f), beard: true, glasses: true, hunch: 6f),
        P("Jonty Ferrante", "琼蒂·费兰特", 1.7f, 0.9f, skin: 2, hair: 0, style: HairStyle.Curly, shirt: new(0.75f, 0.45f, 0.1f), trousers: new(0.15f, 0.2f, 0.35f)),
        P("Idony Ashdown", "艾多妮·阿什当", 1.64f, 0.85f, skin: 0, hair: 3, style: HairStyle.Long, shirt: new(0.55f, 0.2f, 0.35f), trousers: new(0.12f, 0.12f, 0.14f)),
        P("Rosalind Ferrante", "罗莎琳德·费兰特", 1.68f, 0.95f, skin: 2, hair: 4, style: HairStyle.Bun, shirt: new(0.2f, 0.45f, 0.42f), trousers: new(0.3f, 0.28f, 0.26f), glasses: true),
        P("Corwin Varga", "科温·瓦尔加", 1.92f, 1.05f, skin: 4, hair: 0, style: HairStyle.Bald, shirt: new(0.15f, 0.15f, 0.17f), trousers: new(0.1f, 0.1f, 0.12f), moustache: true),
        P("Marisol Whitcombe", "玛丽索尔·惠特科姆", 1.6f, 1.1f, skin: 3, hair: 1, style: HairStyle.Long, shirt: new(0.85f, 0.82f, 0.7f), trousers: new(0.35f, 0.2f, 0.15f), mole: true),
        P("Maren Tolliver", "玛伦·托利弗", 1.72f, 0.9f, skin: 6, hair: 6, style: HairStyle.Short, shirt: new(0.3f, 0.3f, 0.55f), trousers: new(0.22f, 0.22f, 0.24f), glasses: true, hunch: 10f),
        P("Osric Pellham", "奥斯里克·佩勒姆", 1.78f, 1.25f, skin: 1, hair: 2, style: HairStyle.Short, shirt: new(0.6f, 0.12f, 0.12f), trousers: new(0.18f, 0.18f, 0.3f), beard: true),
        P("Lucan Brandt", "卢坎·布兰特", 1.82f, 0.95f, skin: 0, hair: 3, style: HairStyle.Short, shirt: new(0.3f, 0.45f, 0.25f), trousers: new(0.45f, 0.4f, 0.3f)),
        P("Silas Brennick", "赛拉斯·布伦尼克", 1.76f, 1.0f, skin: 5, hair: 0, style: HairStyle.Curly, shirt: new(0.45f, 0.32f, 0.5f), trousers: new(0.12f, 0.12f, 0.12f), moustache: true),
        P("Dorian Kettering", "多里安·凯特林", 1.74f, 0.85f, skin: 0, hair: 1, style: HairStyle.Long, shirt: new(0.1f, 0.1f, 0.1f), trousers: new(0.1f, 0.1f, 0.1f), hunch: 4f),

        P("Night Trucker", "卡车司机", 1.84f, 1.3f, skin: 3, hair: 1, style: HairStyle.Short, shirt: new(0.55f, 0.1f, 0.1f), trousers: new(0.2f, 0.25f, 0.4f), beard: true, roster: false),
        P("Night Nurse", "夜班护士", 1.66f, 0.9f, skin: 1, hair: 0, style: HairStyle.Bun, shirt: new(0.45f, 0.7f, 0.72f), trousers: new(0.45f, 0.7f, 0.72f), roster: false),
        P("Student", "学生", 1.73f, 0.85f, skin: 6, hair: 2, style: HairStyle.Curly, shirt: new(0.9f, 0.75f, 0.2f), trousers: new(0.2f, 0.3f, 0.55f), glasses: true, roster: false),
        P("Old Fisherman", "老渔夫", 1.68f, 1.0f, skin: 2, hair: 6, style: HairStyle.Short, shirt: new(0.35f, 0.42f, 0.3f), trousers: new(0.3f, 0.3f, 0.28f), moustache: true, hunch: 12f, roster: false),
        // no photo was ever filed of her: her card is a fake, and the record has only a silhouette
        P("Ada Cole", "艾达·科尔", 1.62f, 0.8f, skin: 6, hair: 1, style: HairStyle.Long, shirt: new(0.42f, 0.5f, 0.48f), trousers: new(0.2f, 0.22f, 0.2f), hunch: 3f, noPhoto: true),
    ];

    /// <summary>The person of that checkout name, or null.</summary>
    public static Person? Find(string name)
    {
        for (int i = 0; i < All.Length; i++)
            if (All[i].name == name) return All[i];
        return null;
    }

    static Person P(string name, string display, float height, float build, int skin, int hair, HairStyle style,
        Color shirt, Color trousers, bool beard = false, bool moustache = false, bool glasses = false, bool mole = false,
        float hunch = 0f, bool roster = true, bool noPhoto = false)
    {
        // the rest of the face (eyes, nose, shape) is seeded by the name, so it is the same every run
        var face = FaceFeatures.Random(StableSeed(name));
        face.skin = skins[skin];
        face.hair = hairs[hair];
        face.hairStyle = style;
        face.shirt = shirt;
        face.beard = beard;
        face.moustache = moustache;
        face.glasses = glasses;
        face.mole = mole;
        return new Person
        {
            name = name, displayName = display, roster = roster, noPhoto = noPhoto,
            height = height, build = build, hunch = hunch, trousers = trousers, face = face,
        };
    }

    internal static int StableSeed(string s)
    {
        int h = 17;
        for (int i = 0; i < s.Length; i++) h = unchecked(h * 31 + s[i]);
        return h & 0x7fffffff;
    }
}
