/*
 * Puts a fixed canvas with many of the toolkit's element kinds on screen, so that drawing can be
 * checked by eye over a running scene. UiPass calls BuildIfAsked on each Draw; the first call
 * reads the environment variable and, on a match, goes on to Build, which creates the elements
 * through UiBuilder. After that only the two looping tweens change the card: the captions, the
 * coin amount and the fill fractions are constants. Build has no guard of its own, so each direct
 * call makes another canvas.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Desktop.Ui;

/// <summary>
/// A test card of the UI toolkit, shown over whatever scene runs when the environment variable
/// WATERJET_UI_DEMO is 1: panels, pill buttons, outlined text, a coin counter, bars and a pie.
/// </summary>
public static class UiDemo
{
    public const string Variable = "WATERJET_UI_DEMO";
    private static bool built;

    internal static void BuildIfAsked()
    {
        if (built) return;
        // Set before the variable is read and before Build runs, so the test happens once per
        // process and a failed build is not tried again on every frame.
        built = true;
        if (Environment.GetEnvironmentVariable(Variable) != "1") return;
        try
        {
            Build();
        }
        catch (Exception e)
        {
            // The caller is the overlay's draw, so an exception that got out here would cut off
            // the drawing of the real UI as well.
            Log.Error("The UI demo could not be built", e);
        }
    }

    public static Canvas Build()
    {
        var canvas = UiBuilder.Canvas("UI demo", 100);
        // Built in the first frame, before the game's first scene change: keep it across loads.
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.Transform;

        // Top bar: level caption and the coin counter.
        UiBuilder.Text(root, "Level", "LEVEL 7", 120, AnchorPreset.TopCenter, new Vector2(0, -150), new Vector2(900, 160));
        var counter = UiBuilder.Panel(root, "Coins", new Color(0.1f, 0.14f, 0.3f, 0.55f), AnchorPreset.TopRight, new Vector2(-40, -40), new Vector2(330, 110), 55, shadow: false);
        var coin = UiBuilder.Image(counter.Transform, "Coin", SpriteFactory.Coin(128), Color.white, AnchorPreset.MiddleLeft, new Vector2(10, 0), new Vector2(100, 100));
        coin.PreserveAspect = true;
        UiBuilder.Text(counter.Transform, "Amount", "1,250", 64, AnchorPreset.Stretch, new Vector2(50, 4), new Vector2(-110, 0), TextAnchor.MiddleCenter, UiStyle.Gold);
        coin.Transform.DoPunchScale(new Vector3(0.25f), 1.2f, 3, 0.8f).SetLoops(-1);

        // Progress bar.
        var barBack = UiBuilder.Image(root, "Bar", SpriteFactory.Pill(60), new Color(0.1f, 0.14f, 0.3f, 0.6f), AnchorPreset.TopCenter, new Vector2(0, -330), new Vector2(700, 60));
        // On a stretched element the size is a difference from the parent: -16 leaves 700 - 16 =
        // 684 by 60 - 16 = 44 units, and that height matches the Pill(44) sprite set below.
        var fill = UiBuilder.Image(barBack.Transform, "Fill", SpriteFactory.White(), UiStyle.Green, AnchorPreset.Stretch, Vector2.Zero, new Vector2(-16, -16), ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.65f;
        fill.Sprite = SpriteFactory.Pill(44);

        // A large rounded panel with a title, a body text and two buttons.
        var panel = UiBuilder.Panel(root, "Panel", UiStyle.Panel, AnchorPreset.Center, new Vector2(0, 0), new Vector2(880, 1000), 64);
        var header = UiBuilder.Image(panel.Transform, "Header", SpriteFactory.RoundedRect(64, Corners.Top), UiStyle.Blue, AnchorPreset.TopStretch, Vector2.Zero, new Vector2(0, 170));
        UiBuilder.Text(header.Transform, "Title", "LEVEL COMPLETE!", 84, AnchorPreset.Stretch, new Vector2(0, 6), Vector2.Zero);
        UiBuilder.Text(panel.Transform, "Body", "Spray the balls into the baskets before the timer runs out. Great aim earns more coins!", 52,
            AnchorPreset.TopStretch, new Vector2(0, -195), new Vector2(-120, 260), TextAnchor.UpperCenter, UiStyle.PanelDark, outline: false);

        var pie = UiBuilder.Image(panel.Transform, "Pie", SpriteFactory.Circle(256), UiStyle.Orange, AnchorPreset.Center, new Vector2(-220, -70), new Vector2(170, 170), ImageType.Filled);
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigin.RadialTop;
        // 0.7 of a full turn is a pie of 252 degrees, starting at the top.
        pie.FillAmount = 0.7f;
        // Shares the pie's centre and is 190 wide against 170, so it reaches 10 units past the pie
        // on each side.
        var ring = UiBuilder.Image(panel.Transform, "Ring", SpriteFactory.Ring(256, 22), UiStyle.PanelDark, AnchorPreset.Center, new Vector2(-220, -70), new Vector2(190, 190));
        ring.RaycastTarget = false;
        UiBuilder.Text(panel.Transform, "Reward", "+250", 90, AnchorPreset.Center, new Vector2(120, -70), new Vector2(400, 140), TextAnchor.MiddleCenter, UiStyle.Gold);
        var note = UiBuilder.Text(root, "Note", "soft shadow", 56, AnchorPreset.BottomCenter, new Vector2(0, 40), new Vector2(600, 90));
        // This alpha is multiplied by the text's own when drawn. The offset of -8 moves the shadow
        // down, since y points up in UI space.
        note.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        note.ShadowOffset = new Vector2(0f, -8f);

        UiBuilder.Button(panel.Transform, "Claim", "CLAIM", UiStyle.Green, AnchorPreset.BottomCenter, new Vector2(0, 200), new Vector2(560, 150), () => Log.Info("claim"), 76);
        // Has no click handler and is switched off below, so the card also shows a button that
        // cannot be pressed.
        var x3 = UiBuilder.Button(panel.Transform, "Triple", "x3 COINS", UiStyle.Pink, AnchorPreset.BottomCenter, new Vector2(0, 60), new Vector2(420, 110), null, 56);
        x3.Interactable = false;

        // Bottom: the start hint pill.
        var hint = UiBuilder.Panel(root, "Hint", new Color(0.12f, 0.18f, 0.35f, 0.72f), AnchorPreset.BottomCenter, new Vector2(0, 160), new Vector2(720, 140), 70);
        UiBuilder.Text(hint.Transform, "Label", "HOLD TO SPRAY", 72, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        // The tween scales the parent of the returned panel, so everything under that parent
        // pulses with it, the label included.
        hint.Transform.Parent!.DoPunchScale(new Vector3(0.1f), 2f, 2, 1f).SetLoops(-1);
        return canvas;
    }
}
