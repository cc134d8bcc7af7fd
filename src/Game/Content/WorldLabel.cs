using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;

namespace WaterJet.Content;

/// <summary>
/// Keeps a screen text over a point of the level, so captions travel with their level
/// (templates hold their own little canvas rather than pointing into the scene's).
/// </summary>
public sealed class WorldLabel : Behaviour
{
    public Text? label;
    public Canvas? canvas;

    public static Text Create(Transform parent, Vector3 worldPoint, string initial, float fontSize)
    {
        // The anchor stays in the level; the canvas under it is laid out in screen space.
        var anchor = new GameObject("caption", parent);
        anchor.Transform.Position = worldPoint;
        var go = new GameObject("canvas", anchor.Transform);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = -10; // under the game's own interface

        var textGo = new GameObject("text", go.Transform);
        var rect = textGo.AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600, 220), new Vector2(0.5f, 0.5f));
        var text = textGo.AddComponent<Text>();
        text.text = initial;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Palette.Snow;
        text.OutlineColor = Palette.Ink;
        text.OutlineWidth = 6f;
        text.ShadowColor = new Color(0, 0, 0, 0.35f);
        text.ShadowOffset = new Vector2(0, -8);
        text.RaycastTarget = false;

        var label = anchor.AddComponent<WorldLabel>();
        label.label = text;
        label.canvas = canvas;
        return text;
    }

    /// <summary>The game's buttons and bars fill the top of the picture (reference pixels); counts stay below.</summary>
    public const float TopBand = 340f;
    /// <summary>A count pinned to the screen edge for a target out of view reads as a marker: a little faded.</summary>
    public const float MarkerAlpha = 0.7f;
    /// <summary>Room kept between a count and the screen's sides and bottom (reference pixels), for its outline and shadow.</summary>
    public const float EdgeMargin = 28f;
    /// <summary>The win caption grows over the top band; a headline sits under it (reference pixels from the top).</summary>
    public const float HeadlineTop = 420f;

    /// <summary>The posts whose count this is: once they win, the label carries the win word, centred under the win caption.</summary>
    public WaterJet.Gameplay.Level.AmericanScorer? winOf;

    // Every label on screen, laid out together once a frame so none covers another.
    private static readonly List<WorldLabel> Live = new();

    private Vector2 placed;
    private Vector2 half;
    private bool shown;
    private bool pinned;
    private bool headline;

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    protected override void LateUpdate()
    {
        // The first live label lays out all of them, so their order each frame is fixed.
        if (Live.Count == 0 || !ReferenceEquals(Live[0], this)) return;
        var cam = Camera.Main;
        for (int i = 0; i < Live.Count; i++) Live[i].Place(cam);
        for (int i = 0; i < Live.Count; i++)
            for (int j = i + 1; j < Live.Count; j++)
                Separate(Live[i], Live[j]);
        for (int i = 0; i < Live.Count; i++) Live[i].Apply();
    }

    // Where this count wants to be: over its point, or pinned inside the free part of the screen.
    private void Place(Camera? cam)
    {
        shown = false;
        if (label == null || cam is null || canvas == null) return;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        // Counts appear once play begins, so they never cross the "LEVEL" caption.
        var spine = WaterJet.Gameplay.Level.Gameplay.Instance;
        shown = label.GameObject.ActiveInHierarchy && screen.Z > 0.1f && (spine == null || spine.started);
        if (!shown) return;
        float scale = Scale;
        // Half the drawn size of the text with its outline, so the whole number stays on screen.
        int chars = Math.Max(1, label.text.Length);
        half = new Vector2(label.FontSize * 0.36f * chars + label.OutlineWidth, label.FontSize * 0.45f + label.OutlineWidth) * scale;
        headline = winOf != null && winOf.scoresToWin == 0 && winOf.american != null && winOf.american.done;
        if (headline)
        {
            // The win word is news, not a marker: centred under the grown win caption, wherever its posts are.
            pinned = false;
            placed = new Vector2(Screen.Width * 0.5f, Screen.Height - HeadlineTop * scale - half.Y);
            return;
        }
        // Its point out of view: the count is only a marker at the edge.
        pinned = screen.X < 0 || screen.X > Screen.Width || screen.Y < 0 || screen.Y > Screen.Height;
        placed = ClampToFree(new Vector2(screen.X, screen.Y), half, scale);
    }

    private float Scale => canvas != null && canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;

    // Inside the picture less its margins and the top band, then out of any button it would cover.
    private static Vector2 ClampToFree(Vector2 p, Vector2 half, float scale)
    {
        var lo = half + new Vector2(EdgeMargin * scale);
        // Once the level is won the caption grows over the top band; the counts keep below it.
        var spine = WaterJet.Gameplay.Level.Gameplay.Instance;
        float top = spine != null && spine.complete ? HeadlineTop : TopBand;
        var hi = new Vector2(Screen.Width - half.X - EdgeMargin * scale, Screen.Height - top * scale - half.Y);
        p = Clamp(p, lo, hi);
        Span<Vector2> outs = stackalloc Vector2[4];
        foreach (var keepOut in CountKeepOut.Live)
        {
            if (!keepOut.ScreenBox(out var min, out var max)) continue;
            min -= half;
            max += half;
            if (p.X <= min.X || p.X >= max.X || p.Y <= min.Y || p.Y >= max.Y) continue;
            // The shortest way out that stays on screen: along the edge a marker is pinned to, usually.
            var best = p;
            float bestMove = float.MaxValue;
            outs[0] = new(min.X, p.Y);
            outs[1] = new(max.X, p.Y);
            outs[2] = new(p.X, min.Y);
            outs[3] = new(p.X, max.Y);
            foreach (var o in outs)
            {
                if (o.X < lo.X || o.X > hi.X || o.Y < lo.Y || o.Y > hi.Y) continue;
                float move = Vector2.DistanceSquared(o, p);
                if (move < bestMove) { bestMove = move; best = o; }
            }
            p = best;
        }
        return p;
    }

    private static Vector2 Clamp(Vector2 p, Vector2 lo, Vector2 hi)
        => new(Math.Clamp(p.X, lo.X, Math.Max(lo.X, hi.X)), Math.Clamp(p.Y, lo.Y, Math.Max(lo.Y, hi.Y)));

    // Two counts whose boxes meet: the later one steps aside, along the edge it is pinned to or sideways.
    // A headline holds its place; the other one moves.
    private static void Separate(WorldLabel a, WorldLabel b)
    {
        if (!a.shown || !b.shown) return;
        if (b.headline && !a.headline) (a, b) = (b, a);
        var d = b.placed - a.placed;
        var reach = a.half + b.half;
        if (MathF.Abs(d.X) >= reach.X || MathF.Abs(d.Y) >= reach.Y) return;
        float edge = b.half.X + EdgeMargin * b.Scale + 1f;
        bool onSideEdge = b.pinned && (b.placed.X <= edge || b.placed.X >= Screen.Width - edge);
        float dir = (onSideEdge ? d.Y : d.X) >= 0 ? 1f : -1f;
        b.StepFrom(a, reach, onSideEdge, dir);
        // Pinned into a corner the step may come back short; then the other way is the room left.
        if (MathF.Abs(b.placed.X - a.placed.X) < reach.X - 1f && MathF.Abs(b.placed.Y - a.placed.Y) < reach.Y - 1f)
            b.StepFrom(a, reach, onSideEdge, -dir);
    }

    private void StepFrom(WorldLabel a, Vector2 reach, bool vertical, float dir)
    {
        if (vertical) placed.Y = a.placed.Y + dir * reach.Y;
        else placed.X = a.placed.X + dir * reach.X;
        placed = ClampToFree(placed, half, Scale);
    }

    private void Apply()
    {
        if (label == null) return;
        label.Enabled = shown;
        if (!shown) return;
        label.Alpha = pinned ? MarkerAlpha : 1f;
        label.GetComponent<RectTransform>()!.AnchoredPosition = placed / Scale;
    }
}
