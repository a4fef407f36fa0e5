using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// Draws the canvases over the 3D view in the order of <see cref="UiDrawList"/> (by sorting order, each canvas's
/// graphics in hierarchy order), after the layout phase has placed what changed. Graphics under a
/// <see cref="RectMask2D"/> are cut with a scissor rectangle, and skipped when wholly outside it. Controls show
/// their state: the state tint multiplies the target graphic's colour, and a pressed control shrinks slightly with
/// everything inside it.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontStack fonts;
    private readonly GpuTextureCache textures;
    private readonly List<UiDrawItem> items = new(256);
    private readonly Dictionary<Text, TextCache> texts = new();
    private readonly List<Text> stale = new();
    private readonly Vector2[] fan = new Vector2[16];
    private readonly ImagePiece[] pieces = new ImagePiece[1024];
    private readonly List<(int index, Rect rect, Transform at)> covers = new(4);
    private readonly Rect[] bands = new Rect[32], spare = new Rect[32];
    private int frame;
    private bool scissor;
    private Rectangle scissorRect;

    public UiRenderer(FontStack fonts, GpuTextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics { get; private set; }

    /// <summary>Graphics left out in the last frame because their mask cut them away entirely.</summary>
    public int ClippedGraphics { get; private set; }

    public void Draw(UiSpace space)
    {
        frame++;
        DrawnGraphics = ClippedGraphics = 0;
        UiLayout.Run();
        UiDrawList.Build(items);
        PrepareTexts();
        FindCovers();
        try
        {
            for (int i = 0; i < items.Count; i++) DrawItem(i, space);
        }
        finally
        {
            SetScissor(false, default, space);
            items.Clear();
            covers.Clear();
        }
        if (frame % 300 == 0) Prune();
    }

    // Images that hide the UI behind them, once they are mostly opaque (so a card fading in does not blank the
    // screen behind it at once).
    private void FindCovers()
    {
        covers.Clear();
        for (int i = 0; i < items.Count; i++)
            if (items[i].graphic is Image { hidesUiBehind: true } img && img.color.a * img.groupAlpha >= 0.5f)
                covers.Add((i, img.rectTransform.worldRect, img.transform));
    }

    private void DrawItem(int index, UiSpace space)
    {
        UiDrawItem item = items[index];
        Graphic g = item.graphic;
        Rect r = g.rectTransform.worldRect;
        if (r.width <= 0 && r.height <= 0) return;
        Color mod = Color.white;
        ApplyControlState(g, ref r, ref mod);
        if (item.clipped && !item.clip.Overlaps(r))
        {
            ClippedGraphics++;
            return;
        }
        float alpha = g.groupAlpha;
        mod = mod.WithAlpha(mod.a * alpha);
        Color color = g.color * mod;
        if (color.a <= 0.001f && g.outlineWidth <= 0f) return;
        int visible = VisibleBands(index, item, r);
        if (visible == 0) return;
        DrawnGraphics++;
        if (visible < 0)
        {
            SetScissor(item.clipped, item.clip, space);
            DrawContent(g, r, color, mod, alpha, space);
            return;
        }
        // Partly under a card: drawn once per uncovered band.
        for (int b = 0; b < visible; b++)
        {
            SetScissor(true, bands[b], space);
            DrawContent(g, r, color, mod, alpha, space);
        }
    }

    // -1 when nothing covers the graphic; else the number of uncovered bands of the screen (or of its mask) left in `bands`.
    private int VisibleBands(int index, UiDrawItem item, Rect r)
    {
        int n = -1;
        for (int c = 0; c < covers.Count; c++)
        {
            var (at, rect, coverTransform) = covers[c];
            // Only what is drawn before the card, and never the images it sits on.
            if (at <= index || !rect.Overlaps(r) || coverTransform.IsChildOf(item.graphic.transform)) continue;
            if (n < 0)
            {
                bands[0] = item.clipped ? item.clip : new Rect(-1e5f, -1e5f, 2e5f, 2e5f);
                n = 1;
            }
            int m = 0;
            for (int b = 0; b < n && m < spare.Length - 4; b++) m += Subtract(bands[b], rect, spare.AsSpan(m));
            Array.Copy(spare, bands, m);
            n = m;
            if (n == 0) return 0;
        }
        return n;
    }

    // What is left of a when b is cut out of it: up to four rectangles (below, above, left, right of b).
    private static int Subtract(Rect a, Rect b, Span<Rect> into)
    {
        if (!a.Overlaps(b)) { into[0] = a; return 1; }
        int n = 0;
        float ax1 = a.x + a.width, ay1 = a.y + a.height, bx1 = b.x + b.width, by1 = b.y + b.height;
        if (b.y > a.y) into[n++] = new Rect(a.x, a.y, a.width, b.y - a.y);
        if (by1 < ay1) into[n++] = new Rect(a.x, by1, a.width, ay1 - by1);
        float y0 = MathF.Max(a.y, b.y), y1 = MathF.Min(ay1, by1);
        if (b.x > a.x) into[n++] = new Rect(a.x, y0, b.x - a.x, y1 - y0);
        if (bx1 < ax1) into[n++] = new Rect(bx1, y0, ax1 - bx1, y1 - y0);
        return n;
    }

    private void DrawContent(Graphic g, Rect r, Color color, Color mod, float alpha, UiSpace space)
    {
        if (g is Image img) DrawImage(img, r, color, space);
        else if (g is Text t) DrawText(t, r, mod, space);
        if (g.outlineWidth > 0f && g.outlineColor.a > 0f)
        {
            Rectangle s = space.ToScreen(r);
            float radius = g is Image { cornerRadius: > 0 } ri ? ri.cornerRadius * space.scale : 0f;
            RlColor oc = ToRl(g.outlineColor.WithAlpha(g.outlineColor.a * alpha));
            float thick = MathF.Max(1f, g.outlineWidth * space.scale);
            if (radius > 0f) Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(s, Roundness(s, radius), 8, thick, oc);
            else Raylib_cs.Raylib.DrawRectangleLinesEx(s, thick, oc);
        }
    }

    // Changing the scissor flushes the batch, so it changes only when the mask does.
    private void SetScissor(bool on, Rect clip, UiSpace space)
    {
        if (!on)
        {
            if (!scissor) return;
            Raylib_cs.Raylib.EndScissorMode();
            scissor = false;
            return;
        }
        Rectangle s = space.ToScreen(clip);
        // Whole pixels inside the window (the band left of a card may start far off screen).
        float w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        int x0 = (int)Math.Clamp(MathF.Floor(s.X), 0f, w), y0 = (int)Math.Clamp(MathF.Floor(s.Y), 0f, h);
        int x1 = (int)Math.Clamp(MathF.Ceiling(s.X + s.Width), 0f, w), y1 = (int)Math.Clamp(MathF.Ceiling(s.Y + s.Height), 0f, h);
        var want = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        if (scissor && want.X == scissorRect.X && want.Y == scissorRect.Y && want.Width == scissorRect.Width && want.Height == scissorRect.Height) return;
        Raylib_cs.Raylib.BeginScissorMode((int)want.X, (int)want.Y, (int)want.Width, (int)want.Height);
        scissor = true;
        scissorRect = want;
    }

    // The nearest control at or above the graphic decides its look: tint for its target, shrink for all inside.
    private static void ApplyControlState(Graphic g, ref Rect r, ref Color tint)
    {
        for (Transform? t = g.transform; t is not null; t = t.parent)
        {
            Selectable? s = t.gameObject.GetComponent<Selectable>();
            if (s is null || !s.isActiveAndEnabled) continue;
            Graphic? target = s.targetGraphic ?? s.gameObject.GetComponent<Image>();
            if (ReferenceEquals(target, g)) tint = s.stateTint;
            float k = s.stateScale;
            if (k != 1f)
            {
                Vector2 c = s.transform.gameObject.GetComponent<RectTransform>()?.worldRect.center ?? r.center;
                r = new Rect(c.X + (r.x - c.X) * k, c.Y + (r.y - c.Y) * k, r.width * k, r.height * k);
            }
            return;
        }
    }

    private void DrawImage(Image img, Rect r, Color color, UiSpace space)
    {
        RlColor tint = ToRl(color);
        Sprite? sprite = img.sprite;
        RlTexture tex = sprite is null ? textures.White : textures.Get(sprite.texture);
        Rectangle src = sprite is null ? new Rectangle(0, 0, 1, 1)
            : new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
        r = img.DrawnRect(r);

        switch (img.type)
        {
            case ImageType.Sliced when img.hasBorder:
                DrawPieces(tex, ImageGeometry.Sliced(r, ToRect(src), sprite!.border, img.pixelsPerUnitMultiplier, img.fillCenter, pieces), tint, space);
                return;
            case ImageType.Tiled when sprite is not null:
                DrawPieces(tex, ImageGeometry.Tiled(r, ToRect(src), sprite.border, img.pixelsPerUnitMultiplier, pieces), tint, space);
                return;
            case ImageType.Filled when img.fillMethod is FillMethod.Horizontal or FillMethod.Vertical:
            {
                Rect part = FillGeometry.Linear(r, img.fillMethod, img.fillOrigin, img.fillAmount);
                if (part.width <= 0f || part.height <= 0f) return;
                // Cut the source the same way (source y runs down, reference y up).
                float u0 = (part.x - r.x) / r.width, u1 = (part.x + part.width - r.x) / r.width;
                float v0 = 1f - (part.y + part.height - r.y) / r.height, v1 = 1f - (part.y - r.y) / r.height;
                src = new Rectangle(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * (u1 - u0), src.Height * (v1 - v0));
                r = part;
                break;
            }
            case ImageType.Filled:
                DrawRadial(img, r, tex, src, tint, space);
                return;
        }

        Rectangle dst = space.ToScreen(r);
        if (sprite is null && img.cornerRadius > 0f)
            Raylib_cs.Raylib.DrawRectangleRounded(dst, Roundness(dst, img.cornerRadius * space.scale), 8, tint);
        else if (sprite is null)
            Raylib_cs.Raylib.DrawRectangleRec(dst, tint);
        else
            Raylib_cs.Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
    }

    private void DrawPieces(RlTexture tex, int count, RlColor tint, UiSpace space)
    {
        for (int i = 0; i < count; i++)
        {
            ImagePiece p = pieces[i];
            Rect s = p.source;
            Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(s.x, s.y, s.width, s.height), space.ToScreen(p.destination), Vector2.Zero, 0f, tint);
        }
    }

    private static Rect ToRect(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawRadial(Image img, Rect r, RlTexture tex, Rectangle src, RlColor tint, UiSpace space)
    {
        int n = FillGeometry.Radial(r, img.fillMethod, img.fillOrigin, img.fillClockwise, img.fillAmount, fan);
        if (n < 3) return;
        float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
        Rlgl.SetTexture(tex.Id);
        for (int i = 1; i < n - 1; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            // A fan triangle as a quad with its first corner doubled; wound to face the screen either way round.
            Vector2 a = fan[0], b = fan[i], c = fan[i + 1];
            if (Cross(a, b, c) < 0) (b, c) = (c, b);
            Corner(a, r, src, tw, th, space);
            Corner(a, r, src, tw, th, space);
            Corner(b, r, src, tw, th, space);
            Corner(c, r, src, tw, th, space);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static void Corner(Vector2 p, Rect r, Rectangle src, float tw, float th, UiSpace space)
    {
        float u = (p.X - r.x) / r.width, v = 1f - (p.Y - r.y) / r.height;
        Rlgl.TexCoord2f((src.X + src.Width * u) / tw, (src.Y + src.Height * v) / th);
        Vector2 s = space.ToScreen(p);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    // Every label whose text changed asks for its characters first, so that all new glyphs of the frame are
    // rasterised in one batch (and the atlas's mipmaps rebuilt once) before anything is drawn; and what the
    // game asked to have ready comes along.
    private void PrepareTexts()
    {
        if (!fonts.HasAny) return;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].graphic is not Text t || t.text.Length == 0) continue;
            if (!texts.TryGetValue(t, out TextCache? cache))
            {
                cache = new TextCache();
                texts[t] = cache;
            }
            cache.lastFrame = frame;
            if (cache.ParsedFrom(t)) continue;
            cache.chars.Clear();
            RichText.Parse(t.text, t.supportRichText, t.fontSize, t.color, t.fontStyle, cache.chars);
            cache.RememberParse(t);
            fonts.Require(cache.chars);
        }
        fonts.RequirePrewarmed();
        fonts.Flush();
    }

    private void DrawText(Text t, Rect r, Color tint, UiSpace space)
    {
        if (t.text.Length == 0 || !fonts.HasAny || !texts.TryGetValue(t, out TextCache? cache)) return;
        cache.lastFrame = frame;
        if (!cache.LaidOutFor(t, r.width, r.height))
        {
            bool wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
            float scale = t.resizeTextForBestFit ? TextLayout.FitScale(cache.chars, r.width, r.height, wrap, t.lineSpacing, fonts) : 1f;
            TextLayout.Layout(cache.chars, r.width, r.height, t.alignment, wrap, t.lineSpacing, scale, fonts, cache.glyphs);
            cache.RememberLayout(t, r.width, r.height);
        }
        // The state tint and group alpha apply on top of the colours the tags chose.
        Rectangle box = space.ToScreen(r);
        float s = space.scale;
        var glyphs = cache.glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            PlacedGlyph pg = glyphs[i];
            if (pg.codepoint <= ' ') continue;
            Color c = pg.color * tint;
            if (c.a <= 0.001f) continue;
            fonts.Draw(pg.codepoint, box.X + pg.x * s, box.Y + pg.baseline * s, pg.size * s, ToRl(c), pg.bold, pg.italic);
        }
    }

    private void Prune()
    {
        stale.Clear();
        foreach (var (text, cache) in texts)
            if (text.isDestroyed || frame - cache.lastFrame > 600) stale.Add(text);
        for (int i = 0; i < stale.Count; i++) texts.Remove(stale[i]);
        stale.Clear();
    }

    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    public static RlColor ToRl(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    public void Dispose() => texts.Clear();
}
