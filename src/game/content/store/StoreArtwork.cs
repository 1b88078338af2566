namespace NightClerk.Content.Store;

/// <summary>
/// Printed and glowing pictures for the store's props, drawn from seeds: the staff computer's login
/// screen and the posters on the walls (a drinks advert, a noodle advert and a notice of a missing person).
/// </summary>
public static class StoreArtwork
{
    /// <summary>The staff computer waiting at its login: a dark blue desktop, a card with a face, two fields and a button.</summary>
    public static Texture LoginScreen(int width = 256, int height = 160)
    {
        var t = new Texture(width, height) { name = "Login screen", repeat = false };
        var p = new TexturePainter(t);
        for (int y = 0; y < height; y++)
        {
            float k = y / (float)(height - 1);
            p.FillRect(0, y, width, y + 1, Color.Lerp(new Color(0.05f, 0.12f, 0.30f), new Color(0.02f, 0.05f, 0.14f), k));
        }
        // a faint ring of the store's logo behind the card
        p.StrokeEllipse(width * 0.5f, height * 0.48f, height * 0.42f, height * 0.42f, 3f, new Color(0.10f, 0.2f, 0.42f));
        float cw = width * 0.42f, ch = height * 0.62f, cx = (width - cw) / 2, cy = (height - ch) / 2;
        p.FillRect(cx, cy, cx + cw, cy + ch, new Color(0.88f, 0.9f, 0.94f));
        p.FillRect(cx, cy, cx + cw, cy + ch * 0.1f, new Color(0.16f, 0.42f, 0.78f));
        // the user's picture: a head and shoulders
        float fx = width * 0.5f, fy = cy + ch * 0.3f;
        p.FillCircle(fx, fy, ch * 0.13f, new Color(0.55f, 0.6f, 0.68f));
        p.FillEllipse(fx, fy + ch * 0.2f, ch * 0.2f, ch * 0.1f, new Color(0.55f, 0.6f, 0.68f), toY: fy + ch * 0.2f);
        // user name and password fields, the password already dotted
        float fw = cw * 0.78f, fx0 = (width - fw) / 2;
        p.FillRect(fx0, cy + ch * 0.52f, fx0 + fw, cy + ch * 0.62f, Color.White);
        p.FillRect(fx0 + 4, cy + ch * 0.555f, fx0 + fw * 0.45f, cy + ch * 0.585f, new Color(0.3f, 0.32f, 0.36f));
        p.FillRect(fx0, cy + ch * 0.67f, fx0 + fw, cy + ch * 0.77f, Color.White);
        for (int i = 0; i < 6; i++) p.FillCircle(fx0 + 8 + i * 8, cy + ch * 0.72f, 2.2f, new Color(0.2f, 0.22f, 0.26f));
        p.FillRect(fx0 + fw * 0.25f, cy + ch * 0.82f, fx0 + fw * 0.75f, cy + ch * 0.93f, new Color(0.16f, 0.42f, 0.78f));
        // the task bar and the clock in its corner
        p.FillRect(0, height - 12, width, height, new Color(0.02f, 0.03f, 0.06f));
        p.FillRect(width - 30, height - 9, width - 6, height - 4, new Color(0.7f, 0.75f, 0.8f));
        p.FillRect(4, height - 10, 14, height - 3, new Color(0.3f, 0.55f, 0.9f));
        t.Apply();
        return t;
    }

    public const int PosterKinds = 3;

    /// <summary>A poster print, 3:4. Kind 0 sells a drink, 1 a bowl of noodles, 2 is a missing-person notice.</summary>
    public static Texture Poster(int kind, int seed)
    {
        var t = new Texture(96, 128) { name = "Poster", repeat = false };
        var p = new TexturePainter(t);
        var rng = new SeededRandom(seed);
        switch (kind % PosterKinds)
        {
            case 0: DrinkAdvert(p, ref rng); break;
            case 1: NoodleAdvert(p, ref rng); break;
            default: MissingNotice(p, seed); break;
        }
        t.Apply();
        return t;
    }

    static void DrinkAdvert(TexturePainter p, ref SeededRandom rng)
    {
        int w = p.Width, h = p.Height;
        var sky = new Color(0.05f, 0.35f + rng.Range(0f, 0.2f), 0.75f);
        p.Clear(sky);
        // a sunburst behind the bottle
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.PI / 7f;
            p.Line(w * 0.5f, h * 0.45f, w * 0.5f + MathF.Cos(a) * w, h * 0.45f + MathF.Sin(a) * w, 2f, 14f, new Color(0.2f, 0.6f, 0.95f));
        }
        var glass = new Color(0.9f, 0.25f, 0.15f);
        p.FillRect(w * 0.38f, h * 0.3f, w * 0.62f, h * 0.78f, glass);
        p.FillRect(w * 0.44f, h * 0.14f, w * 0.56f, h * 0.3f, glass);
        p.FillRect(w * 0.43f, h * 0.1f, w * 0.57f, h * 0.14f, new Color(0.95f, 0.85f, 0.2f));
        p.FillRect(w * 0.38f, h * 0.45f, w * 0.62f, h * 0.58f, Color.White);
        p.FillRect(w * 0.42f, h * 0.49f, w * 0.58f, h * 0.54f, glass);
        // bubbles and the brand bar
        for (int i = 0; i < 9; i++) p.StrokeEllipse(rng.Range(6f, w - 6f), rng.Range(10f, h * 0.8f), 3, 3, 1.2f, new Color(0.85f, 0.95f, 1f));
        p.FillRect(0, h * 0.82f, w, h, new Color(0.95f, 0.85f, 0.2f));
        p.FillRect(w * 0.12f, h * 0.88f, w * 0.88f, h * 0.94f, new Color(0.8f, 0.15f, 0.1f));
    }

    static void NoodleAdvert(TexturePainter p, ref SeededRandom rng)
    {
        int w = p.Width, h = p.Height;
        p.Clear(new Color(0.95f, 0.8f, 0.25f));
        p.FillRect(0, 0, w, h * 0.18f, new Color(0.8f, 0.1f, 0.08f));
        for (int i = 0; i < 3; i++) p.FillRect(w * (0.15f + i * 0.25f), h * 0.05f, w * (0.3f + i * 0.25f), h * 0.13f, new Color(1f, 0.95f, 0.85f));
        // steam rising from the bowl
        for (int i = 0; i < 3; i++)
        {
            float x = w * (0.35f + i * 0.15f);
            p.Curve(x, h * 0.55f, x + rng.Range(-10f, 10f), h * 0.42f, x, h * 0.28f, 2.5f, new Color(1f, 1f, 1f));
        }
        // noodles heaped in the bowl, a pair of chopsticks across it
        p.FillEllipse(w * 0.5f, h * 0.6f, w * 0.36f, h * 0.06f, new Color(0.98f, 0.9f, 0.6f));
        for (int i = 0; i < 7; i++) p.Curve(w * 0.2f + i * 8, h * 0.6f, w * 0.25f + i * 8, h * 0.55f, w * 0.3f + i * 8, h * 0.61f, 1.5f, new Color(0.85f, 0.65f, 0.3f));
        p.FillEllipse(w * 0.5f, h * 0.62f, w * 0.38f, h * 0.16f, new Color(0.75f, 0.12f, 0.1f), fromY: h * 0.62f);
        p.Line(w * 0.6f, h * 0.3f, w * 0.9f, h * 0.58f, 2.5f, new Color(0.45f, 0.28f, 0.12f));
        p.Line(w * 0.66f, h * 0.28f, w * 0.94f, h * 0.55f, 2.5f, new Color(0.45f, 0.28f, 0.12f));
        p.FillCircle(w * 0.82f, h * 0.86f, w * 0.12f, new Color(0.8f, 0.1f, 0.08f));
        p.FillRect(w * 0.08f, h * 0.84f, w * 0.6f, h * 0.88f, new Color(0.5f, 0.1f, 0.05f));
    }

    /// <summary>Off-white paper, a grey photo of a face and lines of small print with a tear-off fringe.</summary>
    static void MissingNotice(TexturePainter p, int seed)
    {
        int w = p.Width, h = p.Height;
        p.Clear(new Color(0.9f, 0.88f, 0.82f));
        p.FillRect(w * 0.1f, h * 0.05f, w * 0.9f, h * 0.14f, new Color(0.12f, 0.1f, 0.1f));
        var face = FaceImages.Portrait(seed, 48, 64);
        int ox = (w - 48) / 2, oy = (int)(h * 0.18f);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 48; x++)
            {
                var c = face.GetPixel(x, y);
                // photocopied: grey and a little washed out
                float g = 0.25f + 0.6f * (c.r * 0.3f + c.g * 0.59f + c.b * 0.11f);
                p.Set(ox + x, oy + y, new Color(g, g, g));
            }
        for (int i = 0; i < 4; i++) p.FillRect(w * 0.12f, h * (0.74f + i * 0.045f), w * (i == 3 ? 0.6f : 0.88f), h * (0.755f + i * 0.045f), new Color(0.3f, 0.28f, 0.28f));
        for (int i = 0; i < 8; i++) p.FillRect(i * w / 8f + 2, h * 0.94f, (i + 1) * w / 8f - 2, h, new Color(0.82f, 0.8f, 0.74f));
    }
}
