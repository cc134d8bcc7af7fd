/*
 * Builds the money counter as a small UI tree and hands its moving parts to a Money component.
 * Build makes the pill, coin and amount, then calls Coin for the template that Money keeps in
 * money_prefab.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.UI;
using WaterJet.Interface;

namespace WaterJet.Content;

/// <summary>The money counter: a dark pill with a gold coin and the amount, and the coin that payments fly.</summary>
public static class MoneyCounter
{
    public static readonly Vector2 Size = new(330, 120);

    /// <summary>
    /// Later siblings draw on top, so the pill comes first. The amount is 330 - 120 = 210 wide and
    /// shifted 52 to the right, so it spans 112 to 322 and leaves the left end to the coin.
    /// </summary>
    public static Money Build(Transform parent, AnchorPreset anchor, Vector2 position)
    {
        var root = UiBuilder.Rect(parent, "money", anchor, position, Size);
        var pill = UiBuilder.Image(root.Transform, "pill", SpriteFactory.Pill(120), new Color(0.1f, 0.14f, 0.3f, 0.62f), AnchorPreset.Stretch,
            Vector2.Zero, Vector2.Zero);
        pill.RaycastTarget = false;
        var icon = UiBuilder.Image(root.Transform, "coin", SpriteFactory.Coin(128), Color.white, AnchorPreset.MiddleLeft,
            new Vector2(62, 0), new Vector2(118, 118));
        icon.RaycastTarget = false;
        var text = UiBuilder.Text(root.Transform, "amount", "0", 70, AnchorPreset.Stretch, new Vector2(52, 2), new Vector2(-120, 0),
            TextAnchor.MiddleCenter, UiStyle.Gold);

        var money = root.GameObject.AddComponent<Money>();
        money.imageRect = icon.RectTransform;
        money.text = text;
        // Each call makes a template of its own, created as an asset and not parented to the
        // counter.
        money.money_prefab = Coin();
        return money;
    }

    /// <summary>The flying coin template.</summary>
    public static BonusFlyingMoney Coin()
    {
        var go = GameObject.CreateAsset("flying coin");
        go.AddRect(AnchorPreset.Center, Vector2.Zero, new Vector2(84, 84));
        var img = go.AddComponent<Image>();
        img.Sprite = SpriteFactory.Coin(128);
        img.RaycastTarget = false;
        return go.AddComponent<BonusFlyingMoney>();
    }
}
