using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// Draws the canvases over the 3D view, in increasing sorting order (equal orders in the order they came live),
/// each canvas's graphics in hierarchy order. Controls show their state: the state tint multiplies the target
/// graphic's colour, and a pressed control shrinks slightly with everything inside it.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontStack fonts;
    private readonly GpuTextureCache textures;
    private readonly List<Canvas> canvases = new(16);
    private readonly List<Graphic> graphics = new(256);
    private readonly Dictionary<Text, TextCache> texts = new();
    private readonly List<Text> stale = new();
    private readonly Vector2[] fan = new Vector2[16];
    private int frame;

    public UiRenderer(FontStack fonts, GpuTextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics { get; private set; }

    public void Draw(UiSpace space)
    {
        frame++;
        DrawnGraphics = 0;
        canvases.Clear();
        var live = RenderWorld.canvases;
        for (int i = 0; i < live.Count; i++)
        {
            Canvas c = live[i];
            if (!c.visible) continue;
            // A canvas inside another draws with its parent's pass.
            Transform? parent = c.transform.parent;
            if (parent is not null && parent.gameObject.GetComponentInParent<Canvas>() is { visible: true }) continue;
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].drawOrder > c.drawOrder) at--;
            canvases.Insert(at, c);
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            graphics.Clear();
            CollectWithNested(canvases[i].transform);
            for (int g = 0; g < graphics.Count; g++) DrawGraphic(graphics[g], space);
        }
        graphics.Clear();
        if (frame % 300 == 0) Prune();
    }

    // Nested canvases are drawn where they sit in the hierarchy.
    private void CollectWithNested(Transform root)
    {
        EventSystem.CollectGraphics(root, graphics);
        CollectNested(root);
    }

    private void CollectNested(Transform t)
    {
        var kids = t.childList;
        for (int i = 0; i < kids.Count; i++)
        {
            Transform k = kids[i];
            if (!k.gameObject.activeInHierarchy) continue;
            Canvas? nested = k.gameObject.GetComponent<Canvas>();
            if (nested is not null && nested.visible) EventSystem.CollectGraphics(k, graphics);
            CollectNested(k);
        }
    }

    private void DrawGraphic(Graphic g, UiSpace space)
    {
        Rect r = g.rectTransform.worldRect;
        if (r.width <= 0 && r.height <= 0) return;
        Color mod = Color.white;
        ApplyControlState(g, ref r, ref mod);
        float alpha = g.groupAlpha;
        mod = mod.WithAlpha(mod.a * alpha);
        Color color = g.color * mod;
        if (color.a <= 0.001f && g.outlineWidth <= 0f) return;
        DrawnGraphics++;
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
        if (sprite is not null && img.preserveAspect && src.Width > 0 && src.Height > 0) r = Fit(r, src.Width / src.Height);

        if (img.type == ImageType.Filled && img.fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            Rect part = FillGeometry.Linear(r, img.fillMethod, img.fillOrigin, img.fillAmount);
            if (part.width <= 0f || part.height <= 0f) return;
            // Cut the source the same way (source y runs down, reference y up).
            float u0 = (part.x - r.x) / r.width, u1 = (part.x + part.width - r.x) / r.width;
            float v0 = 1f - (part.y + part.height - r.y) / r.height, v1 = 1f - (part.y - r.y) / r.height;
            src = new Rectangle(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * (u1 - u0), src.Height * (v1 - v0));
            r = part;
        }
        else if (img.type == ImageType.Filled)
        {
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

    private void DrawText(Text t, Rect r, Color tint, UiSpace space)
    {
        if (t.text.Length == 0 || !fonts.HasAny) return;
        if (!texts.TryGetValue(t, out TextCache? cache))
        {
            cache = new TextCache();
            texts[t] = cache;
        }
        cache.lastFrame = frame;
        if (!cache.Matches(t, r.width, r.height, fonts.Generation))
        {
            cache.chars.Clear();
            RichText.Parse(t.text, t.supportRichText, t.fontSize, t.color, t.fontStyle, cache.chars);
            fonts.Require(cache.chars);
            bool wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
            float scale = t.resizeTextForBestFit ? TextLayout.FitScale(cache.chars, r.width, r.height, wrap, t.lineSpacing, fonts) : 1f;
            TextLayout.Layout(cache.chars, r.width, r.height, t.alignment, wrap, t.lineSpacing, scale, fonts, cache.glyphs);
            cache.Remember(t, r.width, r.height, fonts.Generation);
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

    private static Rect Fit(Rect r, float aspect)
    {
        if (r.height <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    public static RlColor ToRl(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    public void Dispose() => texts.Clear();
}
