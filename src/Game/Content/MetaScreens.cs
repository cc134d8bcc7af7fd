using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.UI;
using WaterJet.Interface;

namespace WaterJet.Content;

// The level spine's class shares its name with the game's top namespace.
using Gameplay = WaterJet.Gameplay.Level.Gameplay;

/// <summary>
/// The meta screens around a level: the gun shop, the upgrade panel and the achievements panel,
/// each a small button before the first tap that springs open into a big panel, and the money
/// counter on top of every screen (coins of a payment fly to it over any panel).
/// </summary>
public static partial class MetaScreens
{
    public const int SortingOrder = 15;
    public const int MoneySortingOrder = 30;

    public static readonly Color ShopColor = UiStyle.Orange;
    public static readonly Color UpgradeColor = UiStyle.Blue;
    public static readonly Color AchieveColor = UiStyle.Pink;
    public static readonly Color Ink = Color.FromHex("#2B3A67");
    public static readonly Color NoMoney = Color.FromHex("#FF5C5C");
    public static readonly Color Cell = Color.FromHex("#FFFFFF");
    public static readonly Color LockedCell = Color.FromHex("#A3B1D6");
    public static readonly Color Water = Color.FromHex("#4FD3F7");

    public static readonly Vector2 ButtonSize = new(200, 200);

    public static void Build(Gameplay gameplay, LevelContent content)
    {
        var looks = content.GunLooks;
        int simpleGuns = content.Config.shop.simpleGunsPrices.Count;
        var canvas = UiBuilder.Canvas("Meta", SortingOrder);
        var panels = UiBuilder.Rect(canvas.Transform, "meta panels", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);

        var preview = EngineObject.Instantiate(content.PreviewTemplate).GetComponent<Preview3D>()!;
        gameplay.achievePanel = AchievePanel(panels.Transform);
        gameplay.upgradePanel = UpgradePanel(panels.Transform);
        gameplay.shopPanel = ShopPanel(panels.Transform, looks, simpleGuns, preview);

        var money = UiBuilder.Canvas("Money", MoneySortingOrder);
        MoneyCounter.Build(money.Transform, AnchorPreset.TopCenter, new Vector2(0, -100));
    }

    // ---- shared parts ----

    /// <summary>The cream fill is this much smaller than the open panel: the coloured frame around it.</summary>
    private static readonly Vector2 FrameBorder = new(36, 48);

    /// <summary>
    /// The morphing frame of a panel: the background (a coloured rounded face with a shadow, which
    /// is the button) and the cream fill inside it, with the sizes of both looks.
    /// </summary>
    private static (PanelMorph morph, Button button) Frame(Transform parent, string name, Color color, AnchorPreset anchor, Vector2 position,
        Vector2 panelSize, Vector2 closeInset)
    {
        var bg = UiBuilder.Rect(parent, name, anchor, position, ButtonSize);
        const int blur = 24;
        var shadow = UiBuilder.Image(bg.Transform, "shadow", SpriteFactory.SoftShadow(52, blur), new Color(0.05f, 0.07f, 0.2f, 0.45f),
            AnchorPreset.Stretch, new Vector2(0, -12), new Vector2(2f * (blur + 4), 2f * (blur + 4)), ImageType.Sliced);
        shadow.RaycastTarget = false;
        var face = UiBuilder.Image(bg.Transform, "face", SpriteFactory.ButtonFace(52, 16), color, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero,
            ImageType.Sliced);
        var fill = UiBuilder.Image(bg.Transform, "fill", SpriteFactory.RoundedRect(40), UiStyle.Panel, AnchorPreset.Center, new Vector2(0, 6), Vector2.Zero,
            ImageType.Sliced);
        fill.RaycastTarget = false;
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        bg.GameObject.AddComponent<CountKeepOut>();
        var morph = new PanelMorph
        {
            bgImage = bg,
            fillImage = fill.RectTransform,
            buttonBGSize = ButtonSize,
            panelBGSize = panelSize,
            buttonFillSize = Vector2.Zero,
            panelFillSize = panelSize - FrameBorder,
            closeButtonPanelPosition = panelSize * 0.5f - closeInset,
        };
        return (morph, button);
    }

    private static Image Icon(Transform parent, string name, Engine.Rendering.Sprite sprite, Color color, AnchorPreset anchor, Vector2 position, float size)
    {
        var icon = UiBuilder.Image(parent, name, sprite, color, anchor, position, new Vector2(size, size));
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>The caption pill across the bottom edge of a meta button.</summary>
    private static RectTransform Caption(Transform bg, string label, Color color)
    {
        var pill = UiBuilder.Image(bg, "caption", SpriteFactory.Pill(64), color, AnchorPreset.BottomCenter, new Vector2(0, 8), new Vector2(196, 62));
        pill.RaycastTarget = false;
        var text = UiBuilder.Text(pill.Transform, "label", label, 40, AnchorPreset.Stretch, new Vector2(0, 2), new Vector2(-12, 0));
        text.Wrap = false;
        return pill.RectTransform;
    }

    /// <summary>The red badge on a button's corner; hidden until something calls for attention.</summary>
    private static RectTransform Badge(Transform bg)
    {
        var badge = UiBuilder.Image(bg, "attention", SpriteFactory.Circle(96), Color.FromHex("#FF3B4E"), AnchorPreset.TopRight, new Vector2(-14, -14),
            new Vector2(74, 74));
        badge.RaycastTarget = false;
        UiBuilder.Text(badge.Transform, "mark", "!", 56, AnchorPreset.Stretch, new Vector2(0, 2), Vector2.Zero);
        badge.GameObject.SetActive(false);
        return badge.RectTransform;
    }

    /// <summary>The round red close button of an open panel, last so it draws on top; at scale 0 in the button look.</summary>
    private static Button CloseButton(ref PanelMorph morph)
    {
        var close = UiBuilder.Button(morph.bgImage!.Transform, "close", "", NoMoney, AnchorPreset.Center, Vector2.Zero, new Vector2(104, 104));
        Icon(close.Transform, "cross", MetaIcons.Cross, Color.white, AnchorPreset.Center, new Vector2(0, 5), 56);
        morph.closeRect = close.GameObject.GetComponent<RectTransform>()!;
        PanelMorph.Scale(morph.closeRect, 0f);
        return close;
    }

    /// <summary>A dark section heading on the cream fill.</summary>
    private static Text Heading(Transform parent, string text, Vector2 position, float size = 46)
        => UiBuilder.Text(parent, "heading " + text, text, size, AnchorPreset.Center, position, new Vector2(900, 70), TextAnchor.MiddleCenter, Ink, outline: false);

    /// <summary>
    /// An amount with a gold coin just left of it (a child, so hiding or colouring the text takes the
    /// coin along); the pair is centred on <paramref name="position"/>.
    /// </summary>
    private static Text Price(Transform parent, string name, AnchorPreset anchor, Vector2 position, float fontSize, float width)
    {
        float coin = fontSize * 1.05f;
        var text = UiBuilder.Text(parent, name, "0", fontSize, anchor, position + new Vector2(coin * 0.5f + 4, 0), new Vector2(width - coin - 8, fontSize * 1.3f),
            TextAnchor.MiddleLeft);
        Icon(text.Transform, "coin", SpriteFactory.Coin(128), Color.white, AnchorPreset.MiddleLeft, new Vector2(-coin - 2, -2), coin);
        return text;
    }
}
