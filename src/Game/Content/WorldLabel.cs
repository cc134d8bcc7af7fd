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

    protected override void LateUpdate()
    {
        if (label == null) return;
        var cam = Camera.Main;
        if (cam is null || canvas == null) return;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        // Counts appear once play begins, so they never cross the "LEVEL" caption.
        var spine = WaterJet.Gameplay.Level.Gameplay.Instance;
        bool visible = screen.Z > 0.1f && (spine == null || spine.started);
        label.Enabled = visible;
        if (!visible) return;
        float scale = canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        var rect = label.GetComponent<RectTransform>()!;
        // Keep the whole number on screen when its basket stands near the edge.
        float margin = label.FontSize * 0.45f * scale;
        float x = Math.Clamp(screen.X, margin, Screen.Width - margin);
        float y = Math.Clamp(screen.Y, margin, Screen.Height - margin);
        rect.AnchoredPosition = new Vector2(x, y) / scale;
    }
}
