namespace NightClerk.Presentation;

/// <summary>
/// A small glowing display in the store that shows figures as a clerk would read them off a wall: a
/// picture for each row (a drop for hygiene, a box for stock, a star for the rating) and the figure's
/// text in block digits. It reads texts that nobody draws on screen and paints itself again only when
/// one of them changes.
/// </summary>
public sealed class StoreFigureBoard : Component
{
    public enum Icon { Hygiene, Stock, Rating }

    /// <summary>The texts shown, top to bottom, and the picture beside each.</summary>
    public UIText?[] rows = System.Array.Empty<UIText?>();
    public Icon[] icons = System.Array.Empty<Icon>();
    /// <summary>The display's face; its material gets the painted picture.</summary>
    public ShapeRenderer? face;
    public Color background = new(0.02f, 0.03f, 0.04f), ink = new(0.35f, 1f, 0.55f);
    public int width = 192, height = 128;

    Texture? picture;
    TexturePainter? painter;
    int[] seen = System.Array.Empty<int>();

    /// <summary>Times the picture was painted; a test reads it.</summary>
    public int Paints { get; private set; }
    public Texture? Picture => picture;

    public override void OnStart()
    {
        picture = new Texture(width, height) { name = "Figure board", repeat = false };
        // one painter for the board's life: stock and hygiene change all night long
        painter = new TexturePainter(picture);
        seen = new int[rows.Length];
        if (face && face!.material != null) face.material.mainTexture = picture;
        Paint();
    }

    public override void OnUpdate()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r && r!.Version != seen[i]) { Paint(); return; }
        }
    }

    void Paint()
    {
        var p = painter!;
        p.Clear(background);
        int n = Math.Max(1, rows.Length);
        float rowH = height / (float)n, cell = MathF.Min(rowH * 0.09f, 4f);
        var dim = new Color(ink.r * 0.35f, ink.g * 0.35f, ink.b * 0.35f);
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            seen[i] = r ? r!.Version : 0;
            float cy = rowH * (i + 0.5f);
            if (i > 0) p.FillRect(6, rowH * i - 0.5f, width - 6, rowH * i + 0.5f, dim);
            DrawIcon(p, i < icons.Length ? icons[i] : Icon.Rating, rowH * 0.5f + 4, cy, rowH * 0.32f);
            string text = r ? r!.text : "";
            float tw = SignTextures.TextWidth(text, cell);
            SignTextures.DrawText(p, text, width - 10 - tw, cy - 3.5f * cell, cell, ink);
        }
        picture!.Apply();
        Paints++;
    }

    void DrawIcon(TexturePainter p, Icon icon, float x, float y, float s)
    {
        switch (icon)
        {
            case Icon.Hygiene:
                // a drop: a round bottom and a point on top
                p.FillCircle(x, y + s * 0.3f, s * 0.62f, ink);
                p.Line(x, y - s, x, y + s * 0.1f, 1f, s * 1.1f, ink);
                break;
            case Icon.Stock:
                p.FillRect(x - s * 0.8f, y - s * 0.6f, x + s * 0.8f, y + s * 0.8f, ink);
                p.FillRect(x - s * 0.8f, y - s * 0.2f, x + s * 0.8f, y - s * 0.05f, background);
                p.FillRect(x - s * 0.12f, y - s * 0.6f, x + s * 0.12f, y - s * 0.2f, background);
                break;
            default:
                // a five-pointed star of spokes round a filled middle
                for (int k = 0; k < 5; k++)
                {
                    float a = -MathF.PI / 2 + k * MathF.PI * 2 / 5;
                    p.Line(x, y, x + MathF.Cos(a) * s, y + MathF.Sin(a) * s, s * 0.45f, 1f, ink);
                }
                p.FillCircle(x, y, s * 0.3f, ink);
                break;
        }
    }
}
