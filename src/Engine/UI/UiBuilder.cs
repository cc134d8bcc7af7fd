using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.UI;

/// <summary>Common anchor layouts: where in the parent the element hangs, or which edges it stretches to.</summary>
public enum AnchorPreset
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    /// <summary>Full width along the top edge.</summary>
    TopStretch,
    /// <summary>Full width through the middle.</summary>
    MiddleStretch,
    /// <summary>Full width along the bottom edge.</summary>
    BottomStretch,
    /// <summary>Fills the parent.</summary>
    Stretch,
}

/// <summary>The game's look for UI elements: palette, outlines, the sizes the screens use.</summary>
public static class UiStyle
{
    public static Color TextColor = Color.white;
    public static Color Outline = Color.FromHex("#1E2A4A");
    public static float OutlineWidth = 5f;
    // Opaque: the shadow copies then merge into one clean shape (see the desktop UI pass).
    public static Color Shadow = Color.FromHex("#141E38");
    public static Vector2 ShadowOffset = new(0f, -6f);
    public static Color Panel = Color.FromHex("#FFF7E8");
    public static Color PanelDark = Color.FromHex("#2B3A67");
    public static Color Green = Color.FromHex("#4CD964");
    public static Color Blue = Color.FromHex("#3FA9F5");
    public static Color Orange = Color.FromHex("#FF9F1C");
    public static Color Pink = Color.FromHex("#FF5C8A");
    public static Color Gold = Color.FromHex("#FFC933");
}

/// <summary>One-line builders for content code: canvases, panels, images, texts and buttons.</summary>
public static class UiBuilder
{
    /// <summary>A root canvas (screen overlay) with its rect.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        go.GetComponent<RectTransform>()!.SyncUp();
        return c;
    }

    /// <summary>Adds (or reuses) the rect and lays it out: <paramref name="position"/> from the anchor point, size beyond the anchors.</summary>
    public static RectTransform AddRect(this GameObject go, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform AddRect(this GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        return rt.Set(anchorMin, anchorMax, position, sizeDelta, pivot);
    }

    /// <summary>Sets anchors and pivot to a preset; stretched axes keep their insets in the size delta.</summary>
    public static RectTransform SetAnchor(this RectTransform rt, AnchorPreset preset)
    {
        Vector2 min, max, pivot;
        switch (preset)
        {
            case AnchorPreset.TopStretch: min = new(0, 1); max = new(1, 1); pivot = new(0.5f, 1); break;
            case AnchorPreset.MiddleStretch: min = new(0, 0.5f); max = new(1, 0.5f); pivot = new(0.5f, 0.5f); break;
            case AnchorPreset.BottomStretch: min = new(0, 0); max = new(1, 0); pivot = new(0.5f, 0); break;
            case AnchorPreset.Stretch: min = Vector2.Zero; max = Vector2.One; pivot = new(0.5f, 0.5f); break;
            default:
            {
                int i = (int)preset;
                float x = (i % 3) * 0.5f;
                float y = 1f - (i / 3) * 0.5f;
                min = max = pivot = new Vector2(x, y);
                break;
            }
        }
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot;
        return rt;
    }

    /// <summary>An empty rect object (a container).</summary>
    public static RectTransform Rect(Transform parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        return go.AddRect(anchor, position, size);
    }

    /// <summary>An image; without a sprite it is a plain colour block.</summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, AnchorPreset anchor, Vector2 position, Vector2 size, ImageType? type = null)
    {
        var go = new GameObject(name, parent);
        go.AddRect(anchor, position, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = type ?? (sprite is not null && sprite.HasBorder ? ImageType.Sliced : ImageType.Simple);
        return img;
    }

    /// <summary>
    /// A large rounded panel with a soft shadow under it. Returns the face, whose children are the panel's
    /// content; the face's parent is the panel's root (move, fade or scale that to take the shadow along).
    /// </summary>
    public static Image Panel(Transform parent, string name, Color color, AnchorPreset anchor, Vector2 position, Vector2 size, int radius = 48, bool shadow = true)
    {
        var root = new GameObject(name, parent);
        root.AddRect(anchor, position, size);
        if (shadow)
        {
            const int blur = 28;
            var sh = Image(root.Transform, "Shadow", SpriteFactory.SoftShadow(radius, blur), new Color(0.05f, 0.07f, 0.2f, 0.4f),
                AnchorPreset.Stretch, new Vector2(0f, -14f), new Vector2(2f * (blur + 4), 2f * (blur + 4)), ImageType.Sliced);
            sh.RaycastTarget = false;
        }
        var face = Image(root.Transform, "Face", SpriteFactory.RoundedRect(radius), color, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero, ImageType.Sliced);
        return face;
    }

    /// <summary>A text in the game's look: white, bold, dark outline and a drop shadow.</summary>
    public static Text Text(Transform parent, string name, string text, float fontSize, AnchorPreset anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool outline = true)
    {
        var go = new GameObject(name, parent);
        go.AddRect(anchor, position, size);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? UiStyle.TextColor;
        if (outline)
        {
            t.OutlineColor = UiStyle.Outline;
            t.OutlineWidth = UiStyle.OutlineWidth * fontSize / 72f;
            t.ShadowColor = UiStyle.Shadow;
            t.ShadowOffset = UiStyle.ShadowOffset * fontSize / 72f;
        }
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A chunky pill button with a label; <paramref name="onClick"/> is added as a listener.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, AnchorPreset anchor, Vector2 position, Vector2 size,
        Action? onClick = null, float fontSize = 64f)
    {
        var go = new GameObject(name, parent);
        go.AddRect(anchor, position, size);
        var img = go.AddComponent<Image>();
        int radius = (int)Math.Clamp(size.Y * 0.42f, 12f, 120f);
        img.Sprite = SpriteFactory.ButtonFace(radius, Math.Max(6, radius / 3));
        img.Type = ImageType.Sliced;
        img.Color = color;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick is not null) b.OnClick.AddListener(onClick);
        if (!string.IsNullOrEmpty(label))
        {
            var lip = Math.Max(6, radius / 3);
            Text(go.Transform, "Label", label, fontSize, AnchorPreset.Stretch, new Vector2(0f, lip * 0.5f), new Vector2(-24f, -lip));
        }
        return b;
    }
}
