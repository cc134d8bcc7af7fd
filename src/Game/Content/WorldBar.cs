/*
 * Create builds a chain of anchor, canvas, back plate and fill, and returns the fill for the
 * caller to resize. Each frame LateUpdate projects the anchor's position to the screen and moves
 * the back plate there, which carries the fill along. The canvas is switched off while the anchor
 * is behind the camera or play has not begun.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;

namespace WaterJet.Content;

/// <summary>
/// Keeps a small screen bar (a target's health) over a point of the level; the anchor object
/// carries this, the canvas sits under it, the bar under the canvas.
/// </summary>
public sealed class WorldBar : Behaviour
{
    public RectTransform? bar;
    public Canvas? canvas;

    /// <summary>A rounded bar with a fill growing from the left; returns the fill.</summary>
    public static RectTransform Create(Transform parent, Vector3 localPoint, float width, float height, Color fillColor)
    {
        var anchor = new GameObject("bar", parent);
        anchor.Transform.LocalPosition = localPoint;
        var go = new GameObject("canvas", anchor.Transform);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = -10;

        var back = new GameObject("back", go.Transform);
        var backRect = back.AddComponent<RectTransform>();
        // Anchored to the bottom-left corner, so LateUpdate can use screen coordinates directly,
        // and centred on its point. The extra 12 leaves a 6 unit rim: a width of 100 gives a plate
        // of 112 with the fill from 6 to 106.
        backRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width + 12f, height + 12f), new Vector2(0.5f, 0.5f));
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = SpriteFactory.Pill(64);
        backImage.Type = ImageType.Sliced;
        backImage.Color = Palette.Ink;
        backImage.RaycastTarget = false;

        var fill = new GameObject("fill", back.Transform);
        var fillRect = fill.AddComponent<RectTransform>();
        // The pivot is on the left edge, so changing the width moves only the right end.
        fillRect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(width, height), new Vector2(0f, 0.5f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = SpriteFactory.Pill(64);
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = fillColor;
        fillImage.RaycastTarget = false;

        var wb = anchor.AddComponent<WorldBar>();
        wb.bar = backRect;
        wb.canvas = canvas;
        return fillRect;
    }

    protected override void LateUpdate()
    {
        if (bar == null || canvas == null) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        var spine = WaterJet.Gameplay.Level.Gameplay.Instance;
        // The depth test is needed because a point behind the camera can still give screen
        // coordinates. A scene without a spine shows the bar at once.
        bool visible = screen.Z > 0.1f && (spine == null || spine.started);
        canvas.Enabled = visible;
        if (!visible) return;
        // Screen pixels become canvas units: x = 960 at a factor of 1.5 is placed at 640. A factor
        // of zero falls back to 1, which avoids dividing by it.
        float scale = canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        bar.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }
}
