using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only a part shows, by <see cref="Image.FillAmount"/> (progress bars, timers).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Bottom = 0, Right/Top = 1; for radial fills Bottom, Right, Top, Left = 0..3.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A sprite (or a plain colour without one) drawn over the rect.</summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private ImageType type;
    [SerializeField] private FillMethod fillMethod;
    [SerializeField] private int fillOrigin;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private bool fillClockwise = true;
    [SerializeField] private bool preserveAspect;
    [SerializeField] private bool fillCenter = true;
    [SerializeField] private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>0..1, clamped; NaN counts as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rect.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Sliced images: false leaves the centre out (frames).</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => fillCenter = value;
    }

    /// <summary>Sliced images: larger values make the corners smaller.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => pixelsPerUnitMultiplier = value > 0.01f ? value : 0.01f;
    }

    /// <summary>Sets the rect's size to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, sprite.Rect.Width);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, sprite.Rect.Height);
    }

    /// <summary>The part of the local rect the sprite covers (smaller than the rect when preserving aspect).</summary>
    public Rect GetDrawingRect()
    {
        var r = RectTransform.LocalRect;
        if (!preserveAspect || sprite is null || type == ImageType.Sliced) return r;
        float spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        if (r.Width <= 0f || r.Height <= 0f) return r;
        float rectAspect = r.Width / r.Height;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
    }

    /// <summary>
    /// Horizontal and vertical fills: the shown part of <paramref name="drawRect"/> and the matching part of the
    /// sprite's UV rect (0..1 of the sprite).
    /// </summary>
    public (Rect area, Rect uv) GetLinearFill(Rect drawRect)
    {
        float f = fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = drawRect.Width * f;
            return fillOrigin == UI.FillOrigin.Right
                ? (new Rect(drawRect.XMax - w, drawRect.Y, w, drawRect.Height), new Rect(1f - f, 0f, f, 1f))
                : (new Rect(drawRect.X, drawRect.Y, w, drawRect.Height), new Rect(0f, 0f, f, 1f));
        }
        float h = drawRect.Height * f;
        return fillOrigin == UI.FillOrigin.Top
            ? (new Rect(drawRect.X, drawRect.YMax - h, drawRect.Width, h), new Rect(0f, 1f - f, 1f, f))
            : (new Rect(drawRect.X, drawRect.Y, drawRect.Width, h), new Rect(0f, 0f, 1f, f));
    }

    /// <summary>Sliced images: the border (left, bottom, right, top) in canvas pixels, shrunk to fit a small rect.</summary>
    public Vector4 GetSlicedBorder(Rect drawRect)
    {
        if (sprite is null) return Vector4.Zero;
        var b = sprite.Border / (pixelsPerUnitMultiplier * (sprite.PixelsPerUnit / 100f));
        // Corners may not overlap: shrink both sides of an axis alike.
        float sx = b.X + b.Z > drawRect.Width && b.X + b.Z > 0f ? drawRect.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > drawRect.Height && b.Y + b.W > 0f ? drawRect.Height / (b.Y + b.W) : 1f;
        return new Vector4(b.X * sx, b.Y * sy, b.Z * sx, b.W * sy);
    }
}
