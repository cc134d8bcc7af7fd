using System.Numerics;

namespace WaterJet.Engine.UI;

/// <summary>One graphic to draw: where (object space to screen pixels, y up), in which colour, on which canvas.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    /// <summary>The object's local space (relative to its pivot) to screen pixels, origin bottom left.</summary>
    public Matrix3x2 Matrix;
    /// <summary>As <see cref="Matrix"/> without the buttons' press feedback: a press near an edge stays on the button.</summary>
    public Matrix3x2 HitMatrix;
    /// <summary>Colour with button tint and canvas-group alpha.</summary>
    public Color Color;
    /// <summary>Product of the canvas-group alphas (the text outline and shadow fade with it).</summary>
    public float GroupAlpha;
    public bool BlocksRaycasts;
    public Canvas Canvas;
}

/// <summary>
/// Lays out the live canvases, ray casts the pointer into them and sends press, release, click and drag
/// to the handlers above the hit graphic. Runs after input each frame, so on the frame of a press
/// <see cref="IsPointerOverUI"/> already answers for that press. The same ordered list of graphics
/// serves the host for drawing (see <see cref="BuildDrawList"/>): canvases by sorting order, then
/// hierarchy order, later siblings on top.
/// </summary>
public sealed class EventSystem : EngineModule
{
    private readonly List<Canvas> canvases = new();
    private readonly List<UiDrawItem> items = new(256);
    private readonly PointerEventData pointer = new();
    private int registrations;
    private GameObject? hovered;
    private Graphic? hoveredGraphic;
    private Vector2 lastPosition;

    public static EventSystem Current => Runtime.GetModule<EventSystem>();

    public override int Order => -100;

    /// <summary>Screen pixels the pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The ordered graphics of the last build (raycasts and drawing).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => items;

    /// <summary>True when the pointer is over a graphic that takes raycasts (first touch; the mouse is that touch).</summary>
    public static bool IsPointerOverUI() => Runtime.FindModule<EventSystem>()?.hovered is not null;

    public static bool IsPointerOverGameObject() => IsPointerOverUI();

    public static bool IsPointerOverGameObject(int pointerId) => pointerId <= 0 && IsPointerOverUI();

    /// <summary>The object of the topmost graphic under the pointer, as of this frame's UI step.</summary>
    public GameObject? CurrentRaycastObject => hovered;
    public Graphic? CurrentRaycastGraphic => hoveredGraphic;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationOrder = registrations++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    public IReadOnlyList<Canvas> Canvases => canvases;

    // ---- layout and the draw list ----

    /// <summary>Lays out every live root canvas and lists their graphics in drawing order.</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var rt = c.RectTransform;
            rt.SyncSelf(null);
            var m4 = c.Transform.LocalToWorldMatrix;
            var m = new Matrix3x2(m4.M11, m4.M12, m4.M21, m4.M22, m4.M41, m4.M42);
            Visit(c.GameObject, rt, m, m, 1f, true, c);
        }
        return items;
    }

    private void Visit(GameObject go, RectTransform? rt, Matrix3x2 matrix, Matrix3x2 hitMatrix, float alpha, bool blocks, Canvas canvas)
    {
        var comps = go.Components;
        // Groups first: they act on their own object's graphics too.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Counts) continue;
            if (g.IgnoreParentGroups)
            {
                alpha = g.Alpha;
                blocks = g.BlocksRaycasts;
            }
            else
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && rt is not null && b.IsActiveAndEnabled && b.TryGetFeedback(rt, out var feedback))
                matrix = feedback * matrix;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            var color = Graphic.Multiply(gr.Color, gr.transitionTint);
            color.a *= alpha;
            items.Add(new UiDrawItem { Graphic = gr, Matrix = matrix, HitMatrix = hitMatrix, Color = color, GroupAlpha = alpha, BlocksRaycasts = blocks, Canvas = canvas });
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            crt?.SyncSelf(rt);
            var ct = child.Transform;
            var local = LocalMatrix(ct);
            Visit(child, crt, local * matrix, local * hitMatrix, alpha, blocks, canvas);
        }
    }

    private static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var p = t.LocalPosition;
        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, p.X, p.Y);
    }

    private void SortCanvases()
    {
        // Insertion sort: stable (equal orders keep their registration order) and allocation free.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.registrationOrder.CompareTo(b.registrationOrder);
    }

    // ---- ray casts ----

    /// <summary>The topmost raycast-target graphic at a screen point, from the last build.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (Hits(items[i], screen)) return items[i].Graphic;
        }
        return null;
    }

    /// <summary>Every raycast-target graphic at a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screen)) results.Add(items[i].Graphic);
    }

    private static bool Hits(in UiDrawItem item, Vector2 screen)
    {
        var g = item.Graphic;
        if (!item.BlocksRaycasts || !g.RaycastTarget || g.IsDestroyed) return false;
        if (!Matrix3x2.Invert(item.HitMatrix, out var inv)) return false;
        var local = Vector2.Transform(screen, inv);
        var r = g.RectTransform.LocalRect;
        if (local.X < r.XMin || local.X > r.XMax || local.Y < r.YMin || local.Y > r.YMax) return false;
        return g.HitTest(local);
    }

    // ---- pointer events ----

    protected internal override void UiEvents()
    {
        BuildDrawList();
        var pos = Input.MousePosition;
        var hit = Raycast(pos);
        hoveredGraphic = hit;
        hovered = hit?.GameObject;

        pointer.PointerId = 0;
        pointer.Position = pos;
        pointer.Delta = Input.PointerPressed ? Vector2.Zero : pos - lastPosition;
        pointer.PointerCurrentRaycast = hovered;
        lastPosition = pos;

        if (Input.PointerPressed) Press(pos);
        if (Input.PointerHeld || Input.PointerPressed) Drag();
        if (Input.PointerReleased) Release();
    }

    private void Press(Vector2 pos)
    {
        pointer.Used = false;
        pointer.PressPosition = pos;
        pointer.PressTime = Time.RealtimeSinceStartup;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        if (hovered is null) return;
        var downTarget = Send(hovered, Kind.Down);
        pointer.PointerPress = downTarget ?? FindHandler(hovered, Kind.Click);
        pointer.PointerDrag = FindHandler(hovered, Kind.Drag);
    }

    private void Drag()
    {
        var dragTarget = pointer.PointerDrag;
        if (dragTarget is null || dragTarget.IsDestroyed) return;
        if (!pointer.Dragging)
        {
            if ((pointer.Position - pointer.PressPosition).Length() < DragThreshold) return;
            pointer.Dragging = true;
            SendTo(dragTarget, Kind.BeginDrag);
            // A drag taken by another object than the press cancels the click.
            if (!ReferenceEquals(pointer.PointerPress, dragTarget) && pointer.PointerPress is { } press)
            {
                SendTo(press, Kind.Up);
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }
        if (pointer.Delta != Vector2.Zero) SendTo(dragTarget, Kind.Drag);
    }

    private void Release()
    {
        var press = pointer.PointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            SendTo(press, Kind.Up);
            var clickTarget = hovered is null ? null : FindHandler(hovered, Kind.Click);
            if (pointer.EligibleForClick && clickTarget is not null && ReferenceEquals(clickTarget, press))
                SendTo(press, Kind.Click);
        }
        if (pointer.Dragging && pointer.PointerDrag is { } drag && !drag.IsDestroyed) SendTo(drag, Kind.EndDrag);
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    /// <summary>Sends to the first object from <paramref name="start"/> upwards that handles the event; returns it.</summary>
    private GameObject? Send(GameObject start, Kind kind)
    {
        var target = FindHandler(start, kind);
        if (target is not null) SendTo(target, kind);
        return target;
    }

    private static GameObject? FindHandler(GameObject start, Kind kind)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind)) return t.GameObject;
        }
        return null;
    }

    private static bool Handles(Component c, Kind kind)
    {
        if (c is Behaviour b && !b.IsActiveAndEnabled) return false;
        return kind switch
        {
            Kind.Down => c is IPointerDownHandler,
            Kind.Up => c is IPointerUpHandler,
            Kind.Click => c is IPointerClickHandler,
            Kind.BeginDrag => c is IBeginDragHandler,
            Kind.Drag => c is IDragHandler,
            Kind.EndDrag => c is IEndDragHandler,
            _ => false,
        };
    }

    private void SendTo(GameObject go, Kind kind)
    {
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(pointer); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(pointer); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(pointer); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(pointer); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(pointer); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(pointer); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"UI {kind} handler failed on {c.Path}", e);
            }
        }
    }

    protected internal override void Reset()
    {
        canvases.Clear();
        items.Clear();
        hovered = null;
        hoveredGraphic = null;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        lastPosition = Vector2.Zero;
        registrations = 0;
    }
}
