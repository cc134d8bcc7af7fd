/*
 * Builds the upgrade and achievement panels of the meta screens as object trees and fills in the
 * fields their components work with. Both builders follow one path: a stretched root gets the
 * component, Frame supplies the morph and the opening button, and the contents are hung under the
 * morph's background image. Caption, badge and close button come last, and the finished morph is
 * then stored on the panel. Row makes the template that the achievement panel keeps for its list
 * entries.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.UI;
using WaterJet.Interface;

namespace WaterJet.Content;

public static partial class MetaScreens
{
    public static readonly Vector2 UpgradeButtonPosition = new(-410, -330);
    public static readonly Vector2 UpgradePanelSize = new(880, 900);
    public static readonly Vector2 AchieveButtonPosition = new(30, -540);
    public static readonly Vector2 AchievePanelSize = new(1020, 1330);
    /// <summary>
    /// Shared by the row template and the list that holds it, so the title, the list and the rows
    /// stay equally wide.
    /// </summary>
    public static readonly Vector2 RowSize = new(950, 140);

    /// <summary>The upgrade panel: a button at the bottom left that opens into the level, the price and the upgrade button.</summary>
    public static UpgradePanel UpgradePanel(Transform parent)
    {
        var root = UiBuilder.Rect(parent, "upgrade", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        var panel = root.GameObject.AddComponent<UpgradePanel>();
        // Everything below is parented to the morph's background, so Frame must have set bgImage;
        // the code relies on that without a check.
        var (morph, button) = Frame(root.Transform, "upgrade button", UpgradeColor, AnchorPreset.Center, UpgradeButtonPosition, UpgradePanelSize, new Vector2(60, 56));
        var bg = morph.bgImage!;
        var fillSize = morph.panelFillSize;
        panel.button = button;
        panel.image = Icon(bg.Transform, "icon", MetaIcons.Arrow, Color.white, AnchorPreset.Center, new Vector2(0, 18), 140).RectTransform;

        var view = UiBuilder.Rect(bg.Transform, "view", AnchorPreset.Center, new Vector2(0, 6), fillSize);
        // Starts at scale zero, so only the button's icon and caption show until the panel is
        // opened.
        PanelMorph.Scale(view, 0f);
        panel.panelView = view;
        Heading(view.Transform, "UPGRADE", new Vector2(0, 350), 84);
        var badge = UiBuilder.Image(view.Transform, "gun badge", SpriteFactory.Circle(256), Color.FromHex("#BFE9FF"), AnchorPreset.Center,
            new Vector2(0, 140), new Vector2(300, 300));
        badge.RaycastTarget = false;
        Icon(badge.Transform, "gun", MetaIcons.Gun, UpgradeColor, AnchorPreset.Center, new Vector2(0, 6), 210);
        Icon(badge.Transform, "arrow", MetaIcons.Arrow, UiStyle.Green, AnchorPreset.TopRight, new Vector2(-14, -14), 100);
        panel.lvl_Text = UiBuilder.Text(view.Transform, "level", "LvL. 1", 80, AnchorPreset.Center, new Vector2(0, -60), new Vector2(600, 110),
            TextAnchor.MiddleCenter, UiStyle.Gold);
        Heading(view.Transform, "STRONGER JETS!", new Vector2(0, -135), 44);

        // A child of the background and not of the view, so it has a scale of its own and does not
        // follow the view's. That is why it is set to zero separately below and handed over as
        // buttonRect.
        var buy = UiBuilder.Button(bg.Transform, "upgrade", "", UiStyle.Green, AnchorPreset.Center, new Vector2(0, -275), new Vector2(520, 160));
        UiBuilder.Text(buy.Transform, "label", "UPGRADE", 58, AnchorPreset.Center, new Vector2(0, 34), new Vector2(500, 76));
        panel.price_Text = Price(buy.Transform, "price", AnchorPreset.Center, new Vector2(0, -28), 54, 200);
        panel.upgradeButton = buy;
        panel.buttonRect = buy.GameObject.GetComponent<RectTransform>();
        PanelMorph.Scale(panel.buttonRect, 0f);
        panel.noMoneyColor = NoMoney;

        Caption(bg.Transform, "UPGRADE", Ink);
        panel.attentionRect = Badge(bg.Transform);
        // Takes the morph by reference and may change it, so the panel's copy is assigned only
        // afterwards. Storing it earlier could leave the panel with a morph that lacks the close
        // button's changes.
        panel.closeButton = CloseButton(ref morph);
        panel.morph = morph;
        return panel;
    }

    /// <summary>The achievements: a button at the top left that grows in place into the list of rows.</summary>
    public static AchievePanel AchievePanel(Transform parent)
    {
        var root = UiBuilder.Rect(parent, "achievements", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        var panel = root.GameObject.AddComponent<AchievePanel>();
        var (morph, button) = Frame(root.Transform, "achievements button", AchieveColor, AnchorPreset.TopLeft, AchieveButtonPosition, AchievePanelSize, new Vector2(60, 56));
        var bg = morph.bgImage!;
        var fillSize = morph.panelFillSize;
        panel.button = button;
        panel.image = Icon(bg.Transform, "icon", MetaIcons.Trophy, UiStyle.Gold, AnchorPreset.Center, new Vector2(0, 18), 140).RectTransform;

        // Hangs 36 below the background's top edge and takes its height from the morph's fill
        // size, so it follows AchievePanelSize.
        var items = UiBuilder.Rect(bg.Transform, "rows", AnchorPreset.TopCenter, new Vector2(0, -36), new Vector2(RowSize.X, fillSize.Y - 24));
        // With the pivot on the top edge, the list scales out from its top and not from its
        // middle.
        items.Pivot = new Vector2(0.5f, 1f);
        var layout = items.GameObject.AddComponent<VerticalLayout>();
        layout.Spacing = 14f;
        // The title is the first child of the vertical layout, so it takes the top place and rows
        // added later follow below it, 14 apart.
        var title = UiBuilder.Text(items.Transform, "title", "ACHIEVEMENTS", 80, AnchorPreset.TopCenter, Vector2.Zero, new Vector2(RowSize.X, 120),
            TextAnchor.MiddleCenter, Ink, outline: false);
        title.RaycastTarget = false;
        PanelMorph.Scale(items, 0f);
        panel.itemsContainer = items;
        // Each call builds a fresh template, which the panel keeps for its rows.
        panel.item_prefab = Row();

        Caption(bg.Transform, "AWARDS", Ink);
        // This panel keeps the badge's game object, where the upgrade panel keeps its rectangle.
        var badge = Badge(bg.Transform);
        panel.attentionObj = badge.GameObject;
        panel.closeButton = CloseButton(ref morph);
        panel.morph = morph;
        return panel;
    }

    /// <summary>The row template: name, progress bar, and the reward button that turns green when it can be claimed.</summary>
    public static AchieveUIItem Row()
    {
        var go = GameObject.CreateAsset("achievement row");
        var rect = go.AddRect(AnchorPreset.TopCenter, Vector2.Zero, RowSize);
        var row = go.AddComponent<AchieveUIItem>();
        row.myRect = rect;
        var face = UiBuilder.Image(go.Transform, "face", SpriteFactory.RoundedRect(36), Color.white, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero,
            ImageType.Sliced);
        face.RaycastTarget = false;

        row.textName = UiBuilder.Text(go.Transform, "name", "", 48, AnchorPreset.TopLeft, new Vector2(40, -18), new Vector2(600, 64),
            TextAnchor.MiddleLeft, Ink, outline: false);
        // The track spans 40 to 630 of the row's 950. The claim button, 260 wide and 22 from the
        // right edge, begins at 668, which leaves a gap of 38, so widening either one needs a
        // check of the other.
        const float barWidth = 590f;
        var track = UiBuilder.Image(go.Transform, "track", SpriteFactory.Pill(40), Color.FromHex("#E3E9F7"), AnchorPreset.BottomLeft,
            new Vector2(40, 28), new Vector2(barWidth, 36));
        track.RaycastTarget = false;
        var bar = UiBuilder.Image(track.Transform, "fill", SpriteFactory.Pill(40), Water, AnchorPreset.MiddleLeft, Vector2.Zero, new Vector2(36, 36));
        // Pivoted on its left edge, so a change of width moves only the right end. The width goes
        // from 36, as wide as it is high, to the full 590 of the track.
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bar.RaycastTarget = false;
        row.fillRect = bar.RectTransform;
        row.minWidth = 36f;
        row.maxWidth = barWidth;

        var claim = UiBuilder.Button(go.Transform, "claim", "", Color.FromHex("#B9C6E4"), AnchorPreset.MiddleRight, new Vector2(-22, 0), new Vector2(260, 112));
        // Lies over the whole grey button face, so switching this one object on turns the button
        // green. It does not take raycasts, which leaves the press to the button beneath.
        var ready = UiBuilder.Image(claim.Transform, "ready", SpriteFactory.ButtonFace(48, 16), UiStyle.Green, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero,
            ImageType.Sliced);
        ready.RaycastTarget = false;
        // A child of the green face, so the tag appears and disappears with it and needs no switch
        // of its own.
        var tag = UiBuilder.Image(ready.Transform, "claim tag", SpriteFactory.Pill(44), UiStyle.Orange, AnchorPreset.TopCenter, new Vector2(0, 26),
            new Vector2(128, 42));
        tag.RaycastTarget = false;
        UiBuilder.Text(tag.Transform, "label", "CLAIM", 30, AnchorPreset.Stretch, new Vector2(0, 1), Vector2.Zero);
        ready.GameObject.SetActive(false);
        row.availableObj = ready.GameObject;
        // Made after the green face so that the reward is drawn on top of it in both states.
        row.textReward = Price(claim.Transform, "reward", AnchorPreset.Center, new Vector2(0, 6), 52, 200);
        // Relies on Price giving its text at least one child, with the one wanted here first; an
        // empty list would throw, and another order would pick the wrong rectangle.
        row.moneyRect = row.textReward.Transform.Children[0].GameObject.GetComponent<RectTransform>();
        row.button = claim;
        return row;
    }
}
