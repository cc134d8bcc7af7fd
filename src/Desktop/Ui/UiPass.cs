/*
 * Turns the engine's UI draw list into batched raylib quads and triangles. Draw fetches the list
 * each frame and sends each item by its type to DrawImage, DrawText or DrawRawImage; these end in
 * Quad, apart from radial fills, which emit their own triangles. Positions stay in y-up space
 * until a vertex is emitted and is flipped with the height field, so Draw must set that field
 * first. Textures, fonts and outline atlases are made on first use and cached: Evict drops the
 * textures whose engine object was destroyed, while fonts and outlines stay until Dispose. All of
 * it needs the thread that owns the graphics context.
 */
using System.Numerics;
using Raylib_cs;
using WaterJet.Desktop.Rendering;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using EColor = WaterJet.Engine.Color;
using ETexture2D = WaterJet.Engine.Rendering.Texture2D;
using EFont = WaterJet.Engine.UI.Font;
using Image = WaterJet.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RTexture2D = Raylib_cs.Texture2D;

namespace WaterJet.Desktop.Ui;

/// <summary>
/// Draws the live canvases over the game picture, in the order the engine's UI lists them. Every
/// image, slice and glyph is a textured quad put through the element's matrix, so scale, rotation
/// and the buttons' press feedback all show. Text outlines and shadows are offset copies drawn first.
/// </summary>
public sealed unsafe partial class UiPass : IDrawPass, IDisposable
{
    private const int Quads = 0x0007;
    private const int Triangles = 0x0004;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>Glyphs are rasterised once at this size and scaled down (mipmapped) when drawn.</summary>
    private const int FontBaseSize = 128;

    /// <summary>
    /// The version is the one last uploaded; TextureFor compares it with the engine texture's to
    /// see whether the pixels have changed. Keys go by reference, so two textures with equal
    /// content keep separate entries.
    /// </summary>
    private readonly Dictionary<ETexture2D, (RTexture2D tex, int version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EFont, RFont> fonts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by the GPU id of the font's atlas, so engine fonts that share a raylib font also share
    /// outlines. A null value records a build that failed.
    /// </summary>
    private readonly Dictionary<(uint font, int radius), OutlineAtlas?> outlines = new();
    private readonly List<ETexture2D> stale = new();
    /// <summary>
    /// Height of the current target in pixels, kept for Vertex and V, which turn y-up positions
    /// into top-down ones.
    /// </summary>
    private int height;
    private int frames;

    public DrawPassStage Stage => DrawPassStage.Overlay;
    public int Order => 100;

    public void Draw(DrawContext context)
    {
        // Runs before the draw list is fetched, so that a demo canvas built in this call already
        // exists when the list is made.
        UiDemo.BuildIfAsked();
        var events = Runtime.FindModule<EventSystem>();
        if (events is null) return;
        height = context.Height;
        // Lay out again: positions may have moved since the UI step (LateUpdate, tweens).
        var items = events.BuildDrawList();
        if (items.Count == 0) return;
        // Blend colours as usual but keep the picture opaque: plain alpha blending would also lower the
        // target's alpha under every translucent pixel, and the window would show through there.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        // Uses the factors set just above, so that call has to come first. A pixel of alpha 0.5
        // over an opaque target stores 0.5 * 1 + 1 * 0.5 = 1; with the source alpha as its factor
        // it would store 0.5 * 0.5 + 0.5 = 0.75.
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // 0.002 is about half a step of 8-bit alpha. Skipping the item also skips a text's
            // shadow and outline, whose alpha is scaled by this one.
            if (item.Color.a <= 0.002f) continue;
            switch (item.Graphic)
            {
                case Image img: DrawImage(img, item); break;
                case Text txt: DrawText(txt, item); break;
                case RawImage raw: DrawRawImage(raw, item, context.Renderer); break;
            }
        }
        Rlgl.SetTexture(0);
        // Flushes the quads still batched while the custom blending is active, then returns to
        // raylib's default alpha blending.
        Raylib.EndBlendMode();
        // Counts only frames that had something to draw, so at 60 such frames a second the sweep
        // runs every five seconds.
        if (++frames % 300 == 0) Evict();
    }

    // ---- images ----

    private void DrawImage(Image img, in UiDrawItem item)
    {
        var sprite = img.Sprite;
        uint texId;
        Rect uv;
        if (sprite is null || sprite.IsDestroyed || sprite.Texture.IsDestroyed)
        {
            // Raylib's default texture is plain white, so an image without a usable sprite becomes
            // a rectangle in its tint. Clearing the sprite variable below also keeps the border
            // checks from reading a destroyed sprite.
            texId = Rlgl.GetTextureIdDefault();
            uv = new Rect(0, 0, 1, 1);
            sprite = null;
        }
        else
        {
            texId = TextureFor(sprite.Texture).Id;
            uv = sprite.UvRect;
        }
        var color = ToRaylib(item.Color);
        var rect = img.GetDrawingRect();
        var m = item.Matrix;

        // A sliced image whose sprite has no border falls through to the single stretched quad at
        // the end.
        if (img.Type == ImageType.Sliced && sprite is not null && sprite.HasBorder)
        {
            DrawSliced(img, sprite, rect, rect, uv, texId, m, color);
            return;
        }
        if (img.Type == ImageType.Filled)
        {
            if (img.FillAmount <= 0f) return;
            if (img.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(img, rect, uv, texId, m, color);
                return;
            }
            // The area is the visible piece of the rect in local units; the part is the same piece
            // as fractions from 0 to 1, used to cut the UVs.
            var (area, part) = img.GetLinearFill(rect);
            // A sliceable sprite keeps its rounded ends while it fills (progress bars).
            if (sprite is not null && sprite.HasBorder)
            {
                // Passes the full rect for the layout and the area as the clip, so the corners
                // keep their shape and the fill is cut off rather than squeezed.
                DrawSliced(img, sprite, rect, area, uv, texId, m, color);
                return;
            }
            // Maps the fractions into the sprite's place in its texture: a part of width 0.65 on a
            // sprite whose UV width is 0.5 samples a width of 0.325.
            var sub = new Rect(uv.X + part.X * uv.Width, uv.Y + part.Y * uv.Height, part.Width * uv.Width, part.Height * uv.Height);
            Quad(texId, area, sub, m, color);
            return;
        }
        Quad(texId, rect, uv, m, color);
    }

    /// <summary>Nine quads over <paramref name="rect"/>, each cut to <paramref name="clip"/> (the shown part of a fill).</summary>
    private void DrawSliced(Image img, Sprite sprite, Rect rect, Rect clip, Rect uv, uint texId, Matrix3x2 m, RColor color)
    {
        // Two borders are in play: this one is in local units for the given rect, the sprite's own
        // is in texture pixels. Both run left, bottom, right, top in X, Y, Z, W.
        var b = img.GetSlicedBorder(rect);
        var tb = sprite.Border;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        // Positions and UVs of the four columns and rows.
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + b.X, rect.XMax - b.Z, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + b.Y, rect.YMax - b.W, rect.YMax };
        // Dividing by the texture size turns border pixels into UVs: a left border of 64 pixels in
        // a texture 256 wide puts the second column edge 0.25 after the first.
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + tb.X / tw, uv.XMax - tb.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + tb.Y / th, uv.YMax - tb.W / th, uv.YMax };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (row == 1 && col == 1 && !img.FillCenter) continue;
            float x0 = xs[col], x1 = xs[col + 1], y0 = ys[row], y1 = ys[row + 1];
            // Drops columns and rows that the borders leave without room, which also keeps the
            // divisions below from dividing by zero.
            if (x1 - x0 <= 0f || y1 - y0 <= 0f) continue;
            float cx0 = MathF.Max(x0, clip.XMin), cx1 = MathF.Min(x1, clip.XMax);
            float cy0 = MathF.Max(y0, clip.YMin), cy1 = MathF.Min(y1, clip.YMax);
            if (cx1 <= cx0 || cy1 <= cy0) continue;
            // Moves the UV edges in step with the clipped edges. A slice from x 10 to 20 with u
            // 0.2 to 0.4, cut at 15, ends at 0.2 + 0.2 * 5 / 10 = 0.3.
            float u0 = us[col] + (us[col + 1] - us[col]) * (cx0 - x0) / (x1 - x0);
            float u1 = us[col] + (us[col + 1] - us[col]) * (cx1 - x0) / (x1 - x0);
            float v0 = vs[row] + (vs[row + 1] - vs[row]) * (cy0 - y0) / (y1 - y0);
            float v1 = vs[row] + (vs[row + 1] - vs[row]) * (cy1 - y0) / (y1 - y0);
            Quad(texId, Rect.MinMaxRect(cx0, cy0, cx1, cy1), Rect.MinMaxRect(u0, v0, u1, v1), m, color);
        }
    }

    /// <summary>A pie of the rect, clockwise or not from the origin side, as a fan of thin triangles.</summary>
    private void DrawRadial(Image img, Rect rect, Rect uv, uint texId, Matrix3x2 m, RColor color)
    {
        // Segments in a full turn, 5 degrees each. A smaller fill uses proportionally fewer,
        // rounded up: 0.25 takes 18.
        const int steps = 72;
        float startAngle = img.FillOrigin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => MathF.PI * 0.5f,
            FillOrigin.RadialLeft => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        // Angles grow counter-clockwise because y points up here, so a clockwise fill needs a
        // negative sweep.
        float sweep = MathF.Tau * img.FillAmount * (img.FillClockwise ? -1f : 1f);
        var c = rect.Center;
        int n = Math.Max(1, (int)MathF.Ceiling(steps * img.FillAmount));
        // Makes room for the whole fan, flushing the batch if it is too full, before Begin opens
        // the triangles.
        Rlgl.CheckRenderBatchLimit(n * 3);
        // Begin first: a change of primitive starts a new batch entry on the default texture.
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(rect, c, startAngle);
        for (int i = 1; i <= n; i++)
        {
            // Worked out from i instead of adding up steps, so rounding does not build up and the
            // last edge lands on the end of the sweep.
            var next = EdgePoint(rect, c, startAngle + sweep * i / n);
            // Wind each triangle counter-clockwise as drawn.
            bool ccw = Cross(prev - c, next - c) * Det(m) > 0f;
            Vertex(c, rect, uv, m);
            // The cross product gives the turn in local space and the determinant's sign tells
            // whether the matrix mirrors it. Swapping the two outer points keeps a mirrored or
            // clockwise pie from being culled.
            if (ccw) { Vertex(prev, rect, uv, m); Vertex(next, rect, uv, m); }
            else { Vertex(next, rect, uv, m); Vertex(prev, rect, uv, m); }
            prev = next;
        }
        Rlgl.End();
    }

    /// <summary>
    /// Finds where a ray from the centre leaves the rect: the distance to the vertical and to the
    /// horizontal sides is computed, and the nearer one wins. In a 200 by 100 rect at 45 degrees
    /// these are 141.4 and 70.7, so the point is (50, 50) from the centre.
    /// </summary>
    private static Vector2 EdgePoint(Rect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        // A ray parallel to these sides never meets them; the huge value leaves the choice to the
        // other axis and avoids a division by zero.
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Takes the UV from the point's place within the full rect, so the picture stays still while
    /// the pie opens. A rect of zero width or height uses the UV's start instead of dividing by
    /// zero.
    /// </summary>
    private void Vertex(Vector2 local, Rect rect, Rect uv, Matrix3x2 m)
    {
        float u = uv.X + (rect.Width <= 0f ? 0f : (local.X - rect.X) / rect.Width) * uv.Width;
        float v = uv.Y + (rect.Height <= 0f ? 0f : (local.Y - rect.Y) / rect.Height) * uv.Height;
        var p = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    // ---- text ----

    private void DrawText(Text txt, in UiDrawItem item)
    {
        var glyphs = txt.Glyphs;
        if (glyphs.Count == 0 || txt.FontSize <= 0f) return;
        var font = FontFor(txt.Font);
        var m = item.Matrix;
        float alpha = item.GroupAlpha * item.Color.a;
        OutlineAtlas? grown = null;
        if (txt.HasOutline)
        {
            // The outline in the font's base pixels; texts of one style share one grown atlas.
            float scale = RaylibSize(txt) / font.BaseSize;
            // Converts the width from local units to base pixels: at scale 0.5 an outline of 4
            // gives radius 8. Rounding lets nearby sizes share an atlas, the floor on the scale
            // avoids a division by zero, and the limit of 24 bounds how far the glyph images grow.
            int radius = Math.Clamp((int)MathF.Round(txt.OutlineWidth / MathF.Max(scale, 1e-3f)), 1, 24);
            grown = OutlineFor(font, radius);
        }
        if (txt.HasShadow)
        {
            var sc = Opaque(txt.ShadowColor, txt.ShadowColor.a * alpha);
            // With an outline, the shadow takes the grown glyphs too, so it has the outlined
            // shape. Shadow, outline and face are submitted back to front, and that order decides
            // what covers what.
            if (sc.A > 0) Glyphs(txt, font, grown, glyphs, m, txt.ShadowOffset, sc);
        }
        if (grown is not null)
        {
            var oc = Opaque(txt.OutlineColor, txt.OutlineColor.a * alpha);
            if (oc.A > 0) Glyphs(txt, font, grown, glyphs, m, Vector2.Zero, oc);
        }
        var main = ToRaylib(item.Color);
        if (main.A > 0) Glyphs(txt, font, null, glyphs, m, Vector2.Zero, main);
    }

    /// <summary>
    /// With ascender 950, descender -250 and 1000 units per em, a size of 50 becomes 50 * 1200 /
    /// 1000 = 60. The descender is negative, so subtracting it adds its depth.
    /// </summary>
    private static float RaylibSize(Text txt)
    {
        var ef = txt.Font;
        // Our sizes are em sizes; raylib's are ascent-to-descent heights.
        return ef.IsApproximate ? txt.FontSize : txt.FontSize * (ef.Ascender - ef.Descender) / ef.UnitsPerEm;
    }

    private OutlineAtlas? OutlineFor(RFont font, int radius)
    {
        var key = (font.Texture.Id, radius);
        // A stored null also counts as found, so a failed radius is neither rebuilt nor logged
        // again on later frames.
        if (outlines.TryGetValue(key, out var atlas)) return atlas;
        if (font.GlyphCount == 0 || font.Glyphs == null) return null;
        try
        {
            atlas = new OutlineAtlas(font, radius);
        }
        catch (Exception e)
        {
            Log.Warning($"Text outlines of radius {radius} could not be prepared ({e.Message}); drawing without");
            atlas = null;
        }
        outlines[key] = atlas;
        return atlas;
    }

    /// <summary>
    /// Draws one layer of the text: the face from the font's own atlas when no grown atlas is
    /// given, otherwise the outline or shadow shape. Layers differ only in atlas, offset and
    /// colour, so they line up.
    /// </summary>
    private void Glyphs(Text txt, RFont font, OutlineAtlas? grown, IReadOnlyList<GlyphPlacement> glyphs, Matrix3x2 m, Vector2 offset, RColor color)
    {
        var ef = txt.Font;
        float rlSize = RaylibSize(txt);
        float scale = rlSize / font.BaseSize;
        float ascent = ef.IsApproximate ? rlSize * 0.8f : ef.AscentAt(txt.FontSize);
        var texture = grown?.Texture ?? font.Texture;
        float aw = texture.Width, ah = texture.Height;
        // Raylib's atlas pads each glyph; the grown atlas adds its own margin instead.
        float pad = grown?.Margin ?? font.GlyphPadding;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            // Raylib falls back to the question mark for a codepoint the font lacks. The index
            // also fits the grown atlas, which keeps its rectangles in the font's glyph order.
            int gi = Raylib.GetGlyphIndex(font, g.Codepoint);
            var info = font.Glyphs[gi];
            var rec = font.Recs[gi];
            Rectangle src = grown is null
                ? new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad)
                : grown.Recs[gi];
            float lineTop = g.Baseline + ascent + offset.Y;
            // Starting the quad further out by the padding keeps the glyph itself in place
            // whichever atlas is used. With a margin of 9 and a scale of 0.5, the quad begins 4.5
            // units further left.
            float left = g.X + offset.X + (info.OffsetX - pad) * scale;
            // Raylib measures OffsetY downwards from the top of the line, so it is subtracted
            // here, where y points up.
            float top = lineTop - (info.OffsetY - pad) * scale;
            float w = src.Width * scale, h = src.Height * scale;
            // Atlas rows run top down: flip v so the quad's top samples the glyph's top.
            var uv = new Rect(src.X / aw, (src.Y + src.Height) / ah, src.Width / aw, -src.Height / ah);
            Quad(texture.Id, new Rect(left, top - h, w, h), uv, m, color);
        }
    }

    /// <summary>
    /// Loads each engine font once. The built-in font is cached as well when it stands in, so a
    /// file that is missing at first use is not looked for again.
    /// </summary>
    private RFont FontFor(EFont f)
    {
        if (fonts.TryGetValue(f, out var loaded)) return loaded;
        RFont font;
        if (f.FilePath is not null && File.Exists(f.FilePath))
        {
            var codepoints = new List<int>();
            // Printable ASCII, 32 to 126. Characters outside this range and the list below are not
            // rasterised, so text in another script needs them added here.
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            foreach (char c in "€£¥©®°±×÷•…–—‘’“”«»¡¿àáâäçèéêëìíîïñòóôöùúûüßÀÁÂÄÇÈÉÊËÌÍÎÏÑÒÓÔÖÙÚÛÜ") codepoints.Add(c);
            var arr = codepoints.ToArray();
            font = Raylib.LoadFontEx(f.FilePath, FontBaseSize, arr, arr.Length);
            if (font.GlyphCount > 0)
            {
                // Trilinear filtering needs the smaller levels made here. The call writes to the
                // local font struct, so it must come before that struct is cached below.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
            else
            {
                Log.Warning($"Font {f.FilePath} did not load for drawing; the built-in font stands in");
                font = Raylib.GetFontDefault();
            }
        }
        else
        {
            font = Raylib.GetFontDefault();
        }
        fonts[f] = font;
        return font;
    }

    // ---- quads and textures ----

    /// <summary>One textured quad: a local rect through the matrix, y flipped into raylib's top-down pixels.</summary>
    private void Quad(uint texId, Rect r, Rect uv, Matrix3x2 m, RColor color)
    {
        // Each corner goes through the matrix by itself, so rotation and skew carry over to the
        // quad.
        var bl = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var tl = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var tr = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var br = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Counter-clockwise as seen, so a mirrored element (negative scale) is not culled.
        if (Det(m) * (r.Width * r.Height) >= 0f)
        {
            V(tl, uv.XMin, uv.YMax); V(bl, uv.XMin, uv.YMin); V(br, uv.XMax, uv.YMin); V(tr, uv.XMax, uv.YMax);
        }
        else
        {
            // The same corners in reverse, each with its own UV: a scale of (-1, 1) has
            // determinant -1, and listing them backwards restores the winding without changing the
            // picture.
            V(tr, uv.XMax, uv.YMax); V(br, uv.XMax, uv.YMin); V(bl, uv.XMin, uv.YMin); V(tl, uv.XMin, uv.YMax);
        }
        Rlgl.End();
    }

    private void V(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    /// <summary>
    /// Signed area factor of the matrix; it is negative when the element is mirrored. Translation
    /// plays no part in it.
    /// </summary>
    private static float Det(Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;
    /// <summary>
    /// Positive when b lies counter-clockwise of a with y up, zero when both lie on one line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Our textures keep row 0 at the bottom, so v = 0 is the bottom as in the engine's UVs.</summary>
    private RTexture2D TextureFor(ETexture2D t)
    {
        if (textures.TryGetValue(t, out var entry))
        {
            if (entry.version == t.Version) return entry.tex;
            // An unchanged size lets the pixels be replaced in place under the same GPU id. After
            // a resize the old texture is freed and a new one made further down.
            if (entry.tex.Width == t.Width && entry.tex.Height == t.Height)
            {
                fixed (Color32* p = t.RawPixels) Raylib.UpdateTexture(entry.tex, p);
                // Set again because the filter mode may have changed along with the pixels.
                Sampling(entry.tex, t);
                textures[t] = (entry.tex, t.Version);
                return entry.tex;
            }
            Raylib.UnloadTexture(entry.tex);
            textures.Remove(t);
        }
        uint id;
        // The array is pinned only for the upload, which copies the pixels to the GPU. A single
        // level is enough, since Sampling picks filters that need no mipmaps.
        fixed (Color32* p = t.RawPixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new RTexture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Sampling(tex, t);
        textures[t] = (tex, t.Version);
        return tex;
    }

    private static void Sampling(RTexture2D tex, ETexture2D t)
    {
        Raylib.SetTextureFilter(tex, t.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        // Clamping stops bilinear filtering from blending in the opposite edge at the border of
        // the image.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
    }

    /// <summary>
    /// Frees GPU copies whose engine texture was destroyed. The keys are collected first and
    /// removed in a second loop, so the dictionary is not changed while it is being walked.
    /// </summary>
    private void Evict()
    {
        stale.Clear();
        foreach (var t in textures.Keys)
            if (t.IsDestroyed) stale.Add(t);
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(textures[t].tex);
            textures.Remove(t);
        }
    }

    private static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// The given alpha replaces the colour's own, so the result can be translucent. Callers
    /// multiply the colour's alpha in beforehand.
    /// </summary>
    private static RColor Opaque(EColor c, float alpha)
    {
        c.a = alpha;
        return ToRaylib(c);
    }


    /// <summary>
    /// Has to run while the window's graphics context still exists, since each step releases GPU
    /// objects.
    /// </summary>
    public void Dispose()
    {
        foreach (var (tex, _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
        foreach (var o in outlines.Values) o?.Dispose();
        outlines.Clear();
        // The built-in font belongs to raylib, which frees it when the window closes, so entries
        // that fell back to it are recognised by their texture id and left alone.
        foreach (var f in fonts.Values)
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
