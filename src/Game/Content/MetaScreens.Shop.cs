/*
 * Builds the shop's UI tree in code and wires each piece into the component that drives it.
 * ShopPanel lays the frame, headings and preview at fixed heights, then calls SimpleSection,
 * ProgressSection and LevelSection, which fill their item lists with cells from the shared
 * GunCell. The first two sections share one numbering: looks holds the simple guns first and the
 * collection after them, so simpleGuns is both a count and an offset. Creation order matters,
 * because later siblings draw on top and some children are found by their place.
 */
using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.UI;
using WaterJet.Interface;

namespace WaterJet.Content;

public static partial class MetaScreens
{
    public static readonly Vector2 ShopButtonPosition = new(410, -330);
    /// <summary>
    /// Stored in the morph as the open size; the frame itself is built at ButtonSize. Less
    /// FrameBorder it leaves a fill of 964 x 1392, so content must stay within 696 of the centre
    /// vertically. The lowest section ends at -565 - 75 = -640.
    /// </summary>
    public static readonly Vector2 ShopPanelSize = new(1000, 1440);
    /// <summary>
    /// LevelSection centres its row with (i - 1), which is right only for three cells; another
    /// count needs another offset.
    /// </summary>
    private const int LevelGunCells = 3;

    /// <summary>The shop: a button at the bottom right that opens into the three sections under a turning preview.</summary>
    public static ShopPanel ShopPanel(Transform parent, IReadOnlyList<GunLook> looks, int simpleGuns, Preview3D? preview)
    {
        var root = UiBuilder.Rect(parent, "shop", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        var shop = root.GameObject.AddComponent<ShopPanel>();
        var (morph, button) = Frame(root.Transform, "shop button", ShopColor, AnchorPreset.Center, ShopButtonPosition, ShopPanelSize, new Vector2(78, 66));
        var bg = morph.bgImage!;
        var fillSize = morph.panelFillSize;
        shop.button = button;
        shop.openY = 20f;
        shop.shopImage = Icon(bg.Transform, "icon", MetaIcons.Gun, Color.white, AnchorPreset.Center, new Vector2(0, 18), 150).RectTransform;

        // Has the open fill's size and its (0, 6) offset, so the content lines up with the cream
        // area. Scale 0 hides it in the button look.
        var goods = UiBuilder.Rect(bg.Transform, "goods", AnchorPreset.Center, new Vector2(0, 6), fillSize);
        PanelMorph.Scale(goods, 0f);
        shop.goodsRect = goods;
        Heading(goods.Transform, "GUN SHOP", new Vector2(0, 632), 84);
        shop.preview = preview;
        // Without a preview the window is skipped and its space stays empty, since the sections
        // below have fixed heights.
        if (preview != null) PreviewWindow(goods.Transform, preview, new Vector2(0, 418));

        Heading(goods.Transform, "CLASSIC GUNS", new Vector2(0, 218));
        shop.simpleGuns = SimpleSection(goods.Transform, looks, simpleGuns, new Vector2(0, 82));
        Heading(goods.Transform, "COLLECTION", new Vector2(0, -56));
        shop.progressGuns = ProgressSection(goods.Transform, looks, simpleGuns, new Vector2(0, -246));
        Heading(goods.Transform, "LEVEL GUNS", new Vector2(0, -458));
        shop.levelGuns = LevelSection(goods.Transform, new Vector2(0, -565));

        shop.shopText = Caption(bg.Transform, "SHOP", Ink);
        shop.attentionRect = Badge(bg.Transform);
        shop.closeButton = CloseButton(ref morph);
        // CloseButton writes closeRect into the local morph through ref, so the shop gets the
        // morph only after that call; if PanelMorph is a value type, a copy taken earlier would
        // lack the close button.
        shop.morph = morph;
        return shop;
    }

    private static void PreviewWindow(Transform parent, Preview3D preview, Vector2 position)
    {
        var window = UiBuilder.Image(parent, "preview window", SpriteFactory.RoundedRect(44), Color.FromHex("#BFE9FF"), AnchorPreset.Center,
            position, new Vector2(880, 360), ImageType.Sliced);
        window.RaycastTarget = false;
        var glow = UiBuilder.Image(window.Transform, "glow", SpriteFactory.Circle(256), new Color(1f, 1f, 1f, 0.55f), AnchorPreset.Center,
            new Vector2(0, -10), new Vector2(520, 300));
        glow.RaycastTarget = false;
        var go = new GameObject("gun", window.Transform);
        go.AddRect(AnchorPreset.Center, Vector2.Zero, new Vector2(560, 340));
        // A RawImage, because the gun arrives as a texture from GunPreviewRig and not as a sprite.
        // As the later sibling it draws over the glow.
        var raw = go.AddComponent<RawImage>();
        raw.Texture = GunPreviewRig.Picture(preview);
        raw.RaycastTarget = false;
    }

    /// <summary>A square gun cell: white tile, the gun in its colour, a lock over it while locked, a tick when in hand.</summary>
    private static T GunCell<T>(Transform parent, string name, GunLook? look, Vector2 position, float size) where T : ShopItem, new()
    {
        var tile = UiBuilder.Button(parent, name, "", Cell, AnchorPreset.Center, position, new Vector2(size, size));
        var cell = tile.GameObject.AddComponent<T>();
        cell.button = tile;
        // Only collection cells get the water. It is made before the gun so that it rises behind
        // it, and its negative size insets it from the tile: 142 x 134 in a cell of 158.
        if (cell is ShopItemProgress progress)
        {
            var water = UiBuilder.Image(tile.Transform, "fill", SpriteFactory.RoundedRect(30), Water, AnchorPreset.Stretch, new Vector2(0, 4),
                new Vector2(-16, -24), ImageType.Filled);
            water.FillMethod = FillMethod.Vertical;
            water.RaycastTarget = false;
            progress.fill_Image = water;
        }
        // A gun without a look still gets a cell, tinted Ink.
        var gun = Icon(tile.Transform, "gun", MetaIcons.Gun, look?.Body ?? Ink, AnchorPreset.Center, new Vector2(0, 8), size * 0.72f);
        cell.main_Image = gun;
        // Collection cells carry a percentage near the bottom edge, so their lock is smaller and
        // sits higher: 158 * 0.4 = 63 at y 22, against 195 * 0.5 = 97.5 at y 8 in a classic cell.
        bool withPercent = cell is ShopItemProgress;
        var locked = Icon(tile.Transform, "lock", MetaIcons.Padlock, LockedCell, AnchorPreset.Center, new Vector2(0, withPercent ? 22 : 8),
            size * (withPercent ? 0.4f : 0.5f));
        cell.lock_Image = locked;
        var tick = UiBuilder.Image(tile.Transform, "selected", SpriteFactory.Circle(96), UiStyle.Green, AnchorPreset.TopRight, new Vector2(-6, -6),
            new Vector2(size * 0.3f, size * 0.3f));
        tick.RaycastTarget = false;
        Icon(tick.Transform, "tick", MetaIcons.Check, Color.white, AnchorPreset.Center, Vector2.Zero, size * 0.22f);
        cell.selected_Image = tick;
        tick.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Lays the classic guns in one row with the buy button to its right. The spacing fits three
    /// cells: x is -215, 0 and 215, and the row ends at -130 + 312.5 = 182.5, short of the button's
    /// left edge at 220. A fourth cell would run under the button.
    /// </summary>
    private static SimpleGunsSection SimpleSection(Transform parent, IReadOnlyList<GunLook> looks, int simpleGuns, Vector2 position)
    {
        var root = UiBuilder.Rect(parent, "classic guns", AnchorPreset.Center, position, new Vector2(900, 210));
        var section = root.GameObject.AddComponent<SimpleGunsSection>();
        // The cells alone share this parent: their sibling places are the gun indexes.
        var cells = UiBuilder.Rect(root.Transform, "cells", AnchorPreset.Center, new Vector2(-130, 0), new Vector2(640, 210));
        for (int i = 0; i < simpleGuns; i++)
            section.items.Add(GunCell<ShopItem>(cells.Transform, "gun " + i, i < looks.Count ? looks[i] : null, new Vector2((i - 1) * 215, 0), 195));
        section.noMoneyColor = NoMoney;
        section.available = UiStyle.Green;
        // Parented to the root and not to cells, where it would count as one more gun index.
        section.unlockButton = BuyButton(root.Transform, new Vector2(335, 0));
        return section;
    }

    /// <summary>The buy button; its children by place: the face, the price (with its coin), the label.</summary>
    private static Button BuyButton(Transform parent, Vector2 position)
    {
        var go = new GameObject("buy", parent);
        go.AddRect(AnchorPreset.Center, position, new Vector2(230, 195));
        var face = UiBuilder.Image(go.Transform, "face", SpriteFactory.ButtonFace(60, 18), UiStyle.Green, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero,
            ImageType.Sliced);
        // Created before the label, though it sits below it on screen, to keep its place as second
        // child. Its coin is a child of the text and so takes no place of its own.
        Price(go.Transform, "price", AnchorPreset.Center, new Vector2(0, -34), 54, 200);
        UiBuilder.Text(go.Transform, "label", "BUY", 64, AnchorPreset.Center, new Vector2(0, 42), new Vector2(220, 80));
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>
    /// Lays the collection in two rows of five. Gun 7, for example, gets x = (7 % 5 - 2) * 178 = 0
    /// and y = -82. The grid holds ten: gun 10 would land on gun 5, so a larger ProgressGunCount
    /// needs a new layout.
    /// </summary>
    private static ProgressGunsSection ProgressSection(Transform parent, IReadOnlyList<GunLook> looks, int simpleGuns, Vector2 position)
    {
        var root = UiBuilder.Rect(parent, "collection", AnchorPreset.Center, position, new Vector2(900, 330));
        var section = root.GameObject.AddComponent<ProgressGunsSection>();
        var cells = UiBuilder.Rect(root.Transform, "cells", AnchorPreset.Center, Vector2.Zero, new Vector2(900, 330));
        for (int i = 0; i < WaterJet.Gameplay.State.Game.ProgressGunCount; i++)
        {
            // Collection looks follow the simple ones: with three simple guns, cell 0 uses
            // looks[3].
            int look = simpleGuns + i;
            var cell = GunCell<ShopItemProgress>(cells.Transform, "gun " + i, look < looks.Count ? looks[look] : null,
                new Vector2((i % 5 - 2) * 178, i < 5 ? 82 : -82), 158);
            cell.text = UiBuilder.Text(cell.Transform, "percent", "0%", 38, AnchorPreset.BottomCenter, new Vector2(0, 30), new Vector2(150, 46));
            var reward = UiBuilder.Image(cell.Transform, "reward", SpriteFactory.Pill(60), UiStyle.Orange, AnchorPreset.BottomCenter, new Vector2(0, 22),
                new Vector2(100, 50));
            reward.RaycastTarget = false;
            UiBuilder.Text(reward.Transform, "label", "AD", 36, AnchorPreset.Stretch, new Vector2(0, 2), Vector2.Zero);
            // The reward pill covers the same spot as the percentage and starts hidden, so a new
            // cell shows "0%".
            reward.GameObject.SetActive(false);
            cell.rewardImage = reward;
            section.items.Add(cell);
        }
        return section;
    }

    private static LevelGunsSection LevelSection(Transform parent, Vector2 position)
    {
        var root = UiBuilder.Rect(parent, "level guns", AnchorPreset.Center, position, new Vector2(900, 150));
        var section = root.GameObject.AddComponent<LevelGunsSection>();
        var cells = UiBuilder.Rect(root.Transform, "cells", AnchorPreset.Center, Vector2.Zero, new Vector2(600, 150));
        for (int i = 0; i < LevelGunCells; i++)
        {
            // These cells have no look at build time, so the gun picture is switched off on the
            // next line until a gun is known.
            var cell = GunCell<ShopItemLevels>(cells.Transform, "gun " + i, null, new Vector2((i - 1) * 178, 0), 140);
            ShopItem.Show(cell.main_Image, false);
            section.items.Add(cell);
        }
        return section;
    }
}
