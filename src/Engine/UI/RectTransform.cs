using System.Numerics;

namespace WaterJet.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object, beside its <see cref="Transform"/>. The rect follows the parent
/// rect through anchors (fractions of the parent), a pivot (fraction of the own rect), the anchored
/// position (pivot from the anchor point) and the size delta (size beyond the anchors' span).
/// Units are canvas pixels, y up. The rect transform keeps the Transform's local position on the pivot,
/// so world positions of UI objects are screen pixels; moving the Transform directly (a tween, code)
/// moves the anchored position with it. Scale and rotation about z come from the Transform.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPosition;
    [SerializeField] private Vector2 sizeDelta = new(100f, 100f);

    // What was last written to the Transform, to tell our own writes from others'.
    private bool synced;
    private Vector2 writtenLocal;
    private Vector2 lastAnchorPoint;
    private Vector2 size;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Adopt(); anchorMin = value; SyncWithChildren(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Adopt(); anchorMax = value; SyncWithChildren(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { Adopt(); pivot = value; SyncWithChildren(); }
    }

    /// <summary>The pivot's offset from the anchor point (the anchors' rect at the pivot's fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Adopt(); anchoredPosition = value; Sync(); }
    }

    /// <summary>Size beyond the span of the anchors (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { Adopt(); sizeDelta = value; SyncWithChildren(); }
    }

    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(anchoredPosition, Transform.LocalPosition.Z); }
        set
        {
            Adopt();
            anchoredPosition = new Vector2(value.X, value.Y);
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y, value.Z);
            Sync();
        }
    }

    /// <summary>Unscaled width and height in canvas pixels.</summary>
    public Vector2 Size
    {
        get { Sync(); return size; }
    }

    /// <summary>The rect in the object's own space, relative to the pivot, before scale (x = -pivot.x × width).</summary>
    public Rect LocalRect
    {
        get
        {
            Sync();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The rect in canvas pixels, origin at the canvas's bottom left, with the scales of this object and its
    /// parents applied (the bounds of the corners when rotated).
    /// </summary>
    public Rect Rect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Engine.Rect.MinMaxRect(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Corners in screen pixels (origin bottom left): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners", nameof(corners));
        SyncUp();
        var r = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Project(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Project(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Project(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Project(new Vector2(r.XMax, r.YMin), m);
    }

    public Vector2[] GetWorldCorners()
    {
        var result = new Vector2[4];
        GetWorldCorners(result);
        return result;
    }

    /// <summary>Corners in canvas pixels (screen pixels divided by the canvas scale).</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        GetWorldCorners(corners);
        var canvas = RootCanvas;
        float s = canvas is null ? 1f : canvas.ScaleFactor;
        if (s <= 0f || s == 1f) return;
        for (int i = 0; i < 4; i++) corners[i] /= s;
    }

    /// <summary>Screen pixels to this object's local space (relative to the pivot); false when the transform cannot be inverted.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        SyncUp();
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        local = Project(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen)
        => ScreenToLocal(screen, out var local) && LocalRect.Contains(local);

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float newSize)
    {
        Adopt();
        var parentSize = ParentSize();
        int i = (int)axis;
        if (i == 0) sizeDelta.X = newSize - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = newSize - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SyncWithChildren();
    }

    /// <summary>One call for the usual layout: anchors, pivot, position and size delta.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        Adopt();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        if (pivot.HasValue) this.pivot = pivot.Value;
        SyncWithChildren();
        return this;
    }

    /// <summary>Anchors both corners to the parent's edges with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Adopt();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        SyncWithChildren();
        return this;
    }

    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    // ---- layout ----

    internal RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private Vector2 ParentSize()
    {
        var p = ParentRect;
        return p is null ? Vector2.Zero : p.Size;
    }

    /// <summary>Takes over a move of the Transform made by others since our last write.</summary>
    private void Adopt()
    {
        if (!synced || GameObject is null) return;
        var lp = Transform.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now == writtenLocal) return;
        anchoredPosition = now - lastAnchorPoint;
        writtenLocal = now;
    }

    /// <summary>Brings this rect and its parents' up to date, top down.</summary>
    internal void SyncUp()
    {
        var p = ParentRect;
        p?.SyncUp();
        SyncSelf(p);
    }

    private void Sync() => SyncUp();

    /// <summary>After a change of size, anchors or pivot: the children follow at once.</summary>
    private void SyncWithChildren()
    {
        SyncUp();
        SyncDescendants(Transform);
    }

    private void SyncDescendants(Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var crt = child.GameObject.GetComponent<RectTransform>();
            if (crt is null) continue;
            crt.SyncSelf(t.GameObject.GetComponent<RectTransform>());
            crt.SyncDescendants(child);
        }
    }

    /// <summary>Lays this rect out inside its (already synced) parent.</summary>
    internal void SyncSelf(RectTransform? parent)
    {
        if (GameObject is null) return;
        Adopt();
        var canvas = parent is null ? GameObject.GetComponent<Canvas>() : null;
        if (canvas is not null)
        {
            canvas.LayOutRoot(this);
            return;
        }
        Vector2 parentSize, parentMin;
        if (parent is null)
        {
            parentSize = Vector2.Zero;
            parentMin = Vector2.Zero;
        }
        else
        {
            parentSize = parent.size;
            parentMin = new Vector2(-parent.pivot.X * parentSize.X, -parent.pivot.Y * parentSize.Y);
        }
        size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var anchorLo = parentMin + parentSize * anchorMin;
        var anchorHi = parentMin + parentSize * anchorMax;
        var anchorPoint = anchorLo + (anchorHi - anchorLo) * pivot;
        WritePosition(anchorPoint + anchoredPosition, anchorPoint);
    }

    internal Vector2 PivotRaw
    {
        set => pivot = value;
    }

    /// <summary>Root canvases set their own size and pose.</summary>
    internal void SetRootLayout(Vector2 canvasSize)
    {
        size = canvasSize;
        anchorMin = anchorMax = Vector2.Zero;
        sizeDelta = canvasSize;
        anchoredPosition = Vector2.Zero;
        lastAnchorPoint = Vector2.Zero;
        synced = true;
        var lp = Transform.LocalPosition;
        writtenLocal = new Vector2(lp.X, lp.Y);
    }

    private void WritePosition(Vector2 local, Vector2 anchorPoint)
    {
        var t = Transform;
        var lp = t.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) t.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        lastAnchorPoint = anchorPoint;
        writtenLocal = local;
        synced = true;
    }

    internal static Vector2 Project(Vector2 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(v.X, v.Y);
    }
}

public enum Axis { Horizontal = 0, Vertical = 1 }
