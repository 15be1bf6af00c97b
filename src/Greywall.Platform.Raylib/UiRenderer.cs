using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Services;
using Greywall.Platform.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Graphics = Greywall.Platform.Rendering.Graphics;
using Image = Greywall.Platform.UI.Image;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Draws the engine's canvases over the 3D view: the window host calls <see cref="Load"/> once after the window
/// opens, <see cref="Draw"/> every frame after the 3D view (inside its drawing), and <see cref="Unload"/> before the
/// window closes. It only reads the UI model; layout, hit-testing and state live in <see cref="UiSystem"/>.
/// A steady frame allocates nothing (text is drawn glyph by glyph; fonts and pictures load once, on first use).
/// </summary>
public sealed class UiRenderer
{
    private readonly UiFonts fonts = new();
    private readonly UiSpriteLibrary pictures = new();
    /// <summary>
    /// Besides drawing, it leaves the end position of the last text in End, which DrawText reads
    /// for the caret.
    /// </summary>
    private readonly UiTextLayout textLayout = new();
    /// <summary>
    /// Mirrors whether raylib's scissor mode is on; together with the last rectangle it lets
    /// SetScissor skip repeated calls.
    /// </summary>
    private bool scissorOn;
    private UiRect scissor;

    /// <summary>Sets up the shipped font from <paramref name="fontFolder"/> and loads the pictures of <paramref name="uiFolder"/> (default: "ui" beside the font folder), telling <paramref name="log"/> of any it cannot read.</summary>
    public void Load(string fontFolder, ILog log, string? uiFolder = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fontFolder);
        fonts.Load(fontFolder);
        pictures.Load(uiFolder ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(fontFolder).TrimEnd(Path.DirectorySeparatorChar)) ?? ".", "ui"), log);
    }

    /// <summary>Makes a texture (a camera's picture, say) available to raw images under <paramref name="name"/>.</summary>
    public void RegisterTexture(string name, Texture2D texture) => pictures.Register(name, texture);

    /// <summary>
    /// Draws every enabled canvas of <paramref name="engine"/> in sort order, with the keyboard focus ring on top of
    /// the focused element's own canvas (a canvas above it, such as a full-screen ad, covers the ring too).
    /// </summary>
    /// <param name="prepared">The caller has run the layout pass of this frame already (<see cref="UiSystem.PrepareDraw"/>).</param>
    public void Draw(Engine engine, bool prepared = false)
    {
        var ui = UiSystem.Find(engine);
        if (ui is null)
            return;
        if (!fonts.IsLoaded)
            throw new InvalidOperationException("UiRenderer.Draw before Load: load the interface font once the window is open.");
        if (!prepared)
            ui.PrepareDraw();
        LoadFontsOf(engine, ui);
        var log = engine.Log;
        var screen = new UiRect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        var items = ui.DrawItems;
        int ringAfter = ui.FocusRingSlot();
        for (int i = 0; i < items.Length; i++)
        {
            if (i == ringAfter + 1 && ringAfter >= 0)
            {
                SetScissor(null);
                DrawFocusRing(ui);
            }
            var item = items[i];
            var layout = item.Layout;
            var graphic = layout.CurrentGraphic;
            if (graphic is null || layout.CurrentMask is { ShowGraphic: false })
                continue;
            var clip = item.ClipIndex < 0 ? screen : ui.Clip(item.ClipIndex);
            var rect = layout.ScreenRect;
            if (rect.IsEmpty || rect.Intersect(clip).IsEmpty)
                continue;
            var color = item.GraphicColor;
            if (color.A <= 0f)
                continue;
            SetScissor(item.ClipIndex < 0 ? null : clip);
            bool turned = Turn(layout);
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, layout, rect, clip, item.ClipIndex >= 0, color, log);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, rect, color, log);
                    break;
                case Text text:
                    DrawText(text, layout, rect, color, ui, engine);
                    break;
            }
            if (turned)
                Rlgl.PopMatrix();
        }
        SetScissor(null);
        if (ringAfter < 0 || ringAfter == items.Length - 1)
            DrawFocusRing(ui);
    }

    private (int Version, int Width, int Height) fontsLoadedFor = (-1, 0, 0);

    /// <summary>Fonts made so far (a size and weight each), for tests.</summary>
    internal int FontsLoaded => fonts.Count;

    /// <summary>
    /// Once a scene is prepared (behind its loading bar) and whenever the window changes size: the font of every text
    /// the scene can show, at the size it shows at, and one draw from each picture and font, wholly transparent, in
    /// the screen's corner pixel. A font made at its first sight cost that frame 1 to 16 ms; and the software renderer
    /// compiles its code for each kind of picture (its pixel format, its size, its filter) the first time it draws one,
    /// which cost the frame a panel first showed in up to 40 ms on a machine that had not cached it.
    /// </summary>
    private void LoadFontsOf(Engine engine, UiSystem ui)
    {
        var key = (Graphics.Of(engine).PreparedVersion, engine.Screen.Width, engine.Screen.Height);
        if (key == fontsLoadedFor)
            return;
        fontsLoadedFor = key;
        foreach (var (px, bold) in ui.TextSizes())
            fonts.Get(px, bold);
        var corner = new Rectangle(0f, 0f, 1f, 1f);
        var unseen = new Color(255, 255, 255, 0);
        foreach (var font in fonts.All())
            Rl.DrawTexturePro(font.Font.Texture, corner, corner, Vector2.Zero, 0f, unseen);
        foreach (var picture in pictures.All())
            Rl.DrawTexturePro(picture, corner, corner, Vector2.Zero, 0f, unseen);
        Rl.DrawRectangleRec(corner, unseen);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Also clears the fonts' loaded flag, so a later Draw that finds a UI system throws until Load
    /// is called again.
    /// </summary>
    public void Unload()
    {
        fonts.Unload();
        pictures.Unload();
    }

    // ---- graphics --------------------------------------------------------------------------------------------------

    private void DrawImage(Image image, RectLayout layout, UiRect rect, UiRect clip, bool clipped, UiColor color, ILog log)
    {
        // The smaller scale serves corners and outlines in both directions, so they keep an even
        // thickness when x and y scale differently: 2 and 1.5 give 1.5.
        float k = MathF.Min(layout.PixelScale.X, layout.PixelScale.Y);
        var body = UiShapes.Snap(rect);
        float radius = image.CornerRadius * k;
        var tint = color.ToRaylib();
        // Drawn before the fill is considered, so an empty progress bar still shows its frame. The
        // graphic's alpha is multiplied in so that the outline fades along with it.
        if (layout.CurrentOutline is { IsActiveAndEnabled: true } outline)
            UiShapes.Border(body, radius, MathF.Max(1f, outline.Thickness * k), (outline.Color * new UiColor(1f, 1f, 1f, color.A)).ToRaylib());

        bool filled = image.Type == ImageType.Filled;
        if (filled && image.FillAmount <= 0f)
            return;
        Texture2D? picture = image.Sprite is { } sprite ? pictures.Picture(sprite.Name, log) : null;
        // Fitting happens after the outline, which therefore surrounds the full element and not
        // the narrowed picture. The Max guards against dividing by a zero height.
        if (picture is { } pt && image.PreserveAspect)
            body = Fit(body, pt.Width / (float)Math.Max(1, pt.Height));

        // A full radial fill skips this branch and is drawn as an ordinary image below.
        if (filled && image.FillAmount < 1f && image.FillMethod == FillMethod.Radial360)
        {
            var (from, to) = UiShapes.Sweep(image.FillOrigin, image.FillClockwise, image.FillAmount);
            // Picks by what is available: the loaded picture, then a round placeholder as a sector
            // or ring, and a fan over the rectangle for the rest.
            if (picture is { } tex)
                UiShapes.RadialTexture(tex, body, from, to, tint);
            else if (image.Sprite?.Placeholder is SpriteShape.Circle or SpriteShape.Ring)
                RadialShape(image.Sprite.Placeholder, body, from, to, tint);
            else
                UiShapes.RadialRect(body, from, to, tint);
            return;
        }

        bool cut = filled && image.FillAmount < 1f;
        if (cut && picture is null && image.Sprite is null)
        {
            // A plain bar keeps its rounded ends: draw the shown part as a shorter rounded rectangle.
            UiShapes.Rect(UiShapes.Snap(FillPart(body, image.FillMethod, image.FillOrigin, image.FillAmount)), radius, tint);
            return;
        }
        if (cut)
        {
            // A picture is cut by the scissor and still drawn at full size, so a half-filled one
            // shows half its content instead of a squashed whole. The part is intersected with the
            // item's clip because only one scissor is in force at a time.
            var part = FillPart(body, image.FillMethod, image.FillOrigin, image.FillAmount);
            SetScissor(clipped ? part.Intersect(clip) : part);
        }
        if (picture is { } texture)
            Rl.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), body.ToRaylib(), Vector2.Zero, 0f, tint);
        else if (image.Sprite is { } placeholder)
            UiShapes.Placeholder(placeholder.Placeholder, body, tint);
        else
            UiShapes.Rect(body, radius, tint);
        if (cut)
            SetScissor(clipped ? clip : null);
    }

    private void DrawRawImage(RawImage raw, UiRect rect, UiColor color, ILog log)
    {
        if (raw.Texture is not { } name || pictures.Texture(name.Name, log) is not { } texture)
            return;
        var uv = raw.UvRect;
        // The UV rectangle is in fractions and raylib wants texels: x 0.25 and width 0.5 of a
        // 256-wide texture give 64 and 128.
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Rl.DrawTexturePro(texture, source, UiShapes.Snap(rect).ToRaylib(), Vector2.Zero, 0f, color.ToRaylib());
    }

    private void DrawText(Text text, RectLayout layout, UiRect rect, UiColor color, UiSystem ui, Engine engine)
    {
        float px = text.FontSize * layout.PixelScale.Y;
        if (px < 1f)
            return;
        var font = fonts.Get(px, text.Bold);
        if (ui.TextScale > 1f && text.Value.Length > 0)
        {
            // Larger text for the player who asked for it, as large as its rectangle holds, never smaller than authored.
            float fit = textLayout.FitSize(font, text.Value, px, px * ui.TextScale, rect, text.Wrap, text.LineSpacing);
            if (fit != px)
            {
                px = fit;
                font = fonts.Get(px, text.Bold);
            }
        }
        float outline = 0f;
        var outlineColor = default(Color);
        if (layout.CurrentOutline is { IsActiveAndEnabled: true } o)
        {
            outline = MathF.Max(1f, o.Thickness * layout.PixelScale.Y);
            outlineColor = (o.Color * new UiColor(1f, 1f, 1f, color.A)).ToRaylib();
        }
        bool caret = ui.Focused is InputField { IsEditing: true } field && ReferenceEquals(field.TextComponent, text);
        if (text.Value.Length > 0 || caret)
            textLayout.Draw(font, text.Value, px, rect, text.Alignment, text.Wrap, text.LineSpacing, color.ToRaylib(),
                draw: text.Value.Length > 0, outline, outlineColor);
        if (caret && ui.Focused is InputField editing)
        {
            double since = engine.Time.RealTime - editing.CaretResetTime;
            if (since % 1.06 < 0.6)
            {
                float width = MathF.Max(2f, MathF.Round(2f * layout.PixelScale.X));
                Rl.DrawRectangleRec(new Rectangle(textLayout.End.X + 1f, textLayout.End.Y, width, MathF.Round(px * 1.1f)), UiStyle.Caret.ToRaylib());
            }
        }
    }

    /// <summary>
    /// The circle fits the shorter side: 100 by 60 gives radius 30, and a ring then has a hole of
    /// radius 21.6. Zero segments lets raylib choose the smoothness.
    /// </summary>
    private static void RadialShape(SpriteShape shape, UiRect r, float from, float to, Color color)
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (shape == SpriteShape.Ring)
            Rl.DrawRing(r.Center, radius * 0.72f, radius, from, to, 0, color);
        else
            Rl.DrawCircleSector(r.Center, radius, from, to, 0, color);
    }

    private void DrawFocusRing(UiSystem ui)
    {
        if (!ui.FocusVisible || ui.Focused is not { IsActiveAndEnabled: true } focused)
            return;
        var layout = focused.Layout;
        float k = MathF.Min(layout.PixelScale.X, layout.PixelScale.Y);
        float gap = UiStyle.FocusRingGap * k;
        float width = MathF.Max(2f, UiStyle.FocusRingWidth * k);
        // A row scrolled out of its list's view has no ring; one half in view has its ring cut at the view's edge.
        if (!ui.FocusRingClip(gap + width, out var clip))
            return;
        SetScissor(clip);
        float radius = (focused.TargetGraphic as Image)?.CornerRadius * k ?? 0f;
        UiShapes.Border(UiShapes.Snap(layout.ScreenRect).Inflate(gap), radius + gap, width, UiStyle.FocusRing.ToRaylib());
        SetScissor(null);
    }

    // ---- helpers -------------------------------------------------------------------------------------------------

    /// <summary>Turns what the element draws about its pivot by its transform's rotation (z turns, x and y fold it).</summary>
    private static bool Turn(RectLayout layout)
    {
        // False means nothing was pushed, and the caller must not pop.
        var rotation = layout.Transform.LocalRotation;
        if (rotation.IsIdentity)
            return false;
        var euler = layout.Transform.LocalEulerAngles;
        var pivot = layout.ScreenPivot;
        Rlgl.PushMatrix();
        // The pivot is moved to the origin, turned and scaled there, then moved back, so it stays
        // put on screen. The z angle is negated because screen y grows downwards. Folding is a
        // flat squeeze by the cosine: a y angle of 60 degrees halves the width.
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(-euler.Z, 0f, 0f, 1f);
        Rlgl.Scalef(MathF.Cos(euler.Y * MathF.PI / 180f), MathF.Cos(euler.X * MathF.PI / 180f), 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        return true;
    }

    /// <summary>
    /// Null turns clipping off. Changing the scissor makes raylib flush its batch, so an unchanged
    /// rectangle returns early to save draw calls.
    /// </summary>
    private void SetScissor(UiRect? rect)
    {
        if (rect is not { } r)
        {
            if (scissorOn)
                Rl.EndScissorMode();
            scissorOn = false;
            return;
        }
        // The flag is tested too, since the stored rectangle keeps its old value after clipping is
        // turned off.
        if (scissorOn && r == scissor)
            return;
        // Rounded outwards so that partly covered pixels stay visible: left 10.4 and right 20.2
        // give x 10 and width 11. Sizes stop at 0 for an empty intersection.
        int x = (int)MathF.Floor(r.Left), y = (int)MathF.Floor(r.Top);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Rl.BeginScissorMode(x, y, w, h);
        scissorOn = true;
        scissor = r;
    }

    /// <summary>
    /// Vertical fills grow from the bottom unless the origin is Top, and others from the left
    /// unless it is Right. For x 100, width 200 and amount 0.25 from the right, the part is x 250,
    /// width 50.
    /// </summary>
    private static UiRect FillPart(UiRect r, FillMethod method, FillOrigin origin, float amount)
    {
        if (method == FillMethod.Vertical)
        {
            float h = r.Height * amount;
            return origin == FillOrigin.Top ? new UiRect(r.X, r.Y, r.Width, h) : new UiRect(r.X, r.Bottom - h, r.Width, h);
        }
        float w = r.Width * amount;
        return origin == FillOrigin.Right ? new UiRect(r.Right - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// Shrinks one side around the same centre until width / height equals the aspect: 200 by 100
    /// with aspect 1 becomes 100 by 100. An aspect of zero or less leaves the rectangle alone,
    /// which also avoids dividing by it.
    /// </summary>
    private static UiRect Fit(UiRect r, float aspect)
    {
        if (aspect <= 0f)
            return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        return new UiRect(MathF.Round(r.Center.X - w * 0.5f), MathF.Round(r.Center.Y - h * 0.5f), MathF.Round(w), MathF.Round(h));
    }
}
