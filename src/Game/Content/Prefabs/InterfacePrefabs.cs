/*
 * Assembles four pieces of in-game UI out of primitives: a speech bubble, a tutorial hand, an aim
 * target and a panel of enemy markers. Each public builder creates its object hierarchy first,
 * then adds the component that drives it and hands that component references to the parts it
 * needs. Pictures go through one shared helper that takes them out of pointer hits. The bubble and
 * the hand also get clips built here, which find their targets by child name, so object names and
 * clip paths must change together.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.UI;
using WaterJet.Interface;
using Anim = WaterJet.Engine.Animation.Animation;

namespace WaterJet.Content.Prefabs;

/// <summary>Builders for the pointing hints and speech bubbles of the level scene.</summary>
public static class InterfacePrefabs
{
    /// <summary>
    /// Length of the bubble's show clip in seconds; the overshoot peaks at 65% of it, 0.195 s.
    /// </summary>
    public const float ShowTime = 0.3f;
    public const float HideTime = 0.25f;

    /// <summary>
    /// A speech bubble trailing <paramref name="target"/>: a world anchor whose little screen
    /// canvas holds a white pill with a tail and dark text. It starts hidden (scale 0).
    /// </summary>
    public static Dialogue Bubble(Transform parent, Transform? target, Vector3 offset, string line)
    {
        var anchor = new GameObject("dialogue", parent);
        // Without a target the bubble starts at the parent's position plus the offset.
        anchor.Transform.Position = (target?.Position ?? parent.Position) + offset;

        var canvasGo = new GameObject("canvas", anchor.Transform);
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = -5; // over the world captions, under the game's panels

        var bubble = UiBuilder.Rect(canvasGo.Transform, "bubble", AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(440, 150));
        // The pivot at the middle of the bottom edge makes the bubble grow out of its tail instead
        // of its centre.
        bubble.Pivot = new Vector2(0.5f, 0f);
        // Zero matches the first key of the show clip. As the clips do not play automatically, the
        // bubble stays invisible until one is started.
        bubble.Transform.LocalScale = Vector3.Zero;
        var body = UiBuilder.Rect(bubble.Transform, "body", AnchorPreset.Stretch, new Vector2(0, 24), new Vector2(0, -24));
        // The outline is the face's pill made 16 units larger, leaving a rim of 8 on each side.
        // The tail keeps the same rim: (66 - 50) / 2 = 8, so resize outline and face together.
        Picture(body.Transform, "outline", SpriteFactory.Pill(128), UiStyle.Outline, AnchorPreset.Stretch, Vector2.Zero, new Vector2(16, 16));
        Picture(bubble.Transform, "tail outline", MarkerArt.BubbleTail(), UiStyle.Outline, AnchorPreset.BottomCenter, new Vector2(0, 14), new Vector2(66, 50));
        Picture(body.Transform, "face", SpriteFactory.Pill(128), Palette.Snow, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        Picture(bubble.Transform, "tail", MarkerArt.BubbleTail(), Palette.Snow, AnchorPreset.BottomCenter, new Vector2(0, 22), new Vector2(50, 38));
        var text = UiBuilder.Text(body.Transform, "text", line, 64, AnchorPreset.Stretch, Vector2.Zero, new Vector2(-40, 0),
            color: Palette.Ink, outline: false);

        // The animation sits on the anchor because the clip path "canvas/bubble" is resolved from
        // there; moving it to another object would leave the clips without a target.
        var animation = anchor.AddComponent<Anim>();
        animation.PlayAutomatically = false;
        animation.AddClip(Pop(Dialogue.ShowClip, ShowTime, 0f, 1.15f, 1f));
        animation.AddClip(Pop(Dialogue.HideClip, HideTime, 1f, 1.1f, 0f));

        var dialogue = anchor.AddComponent<Dialogue>();
        dialogue.animation = animation;
        dialogue.text = text;
        // Target and offset are the same values that placed the anchor above, so following begins
        // from a matching position.
        dialogue.transformTarget = target;
        dialogue.offset = offset;
        dialogue.smooth = 0.25f;
        dialogue.screenRect = bubble;
        dialogue.canvas = canvas;
        return dialogue;
    }

    // A uniform scale of the bubble from a through an overshoot b to c.
    private static AnimationClip Pop(string name, float length, float a, float b, float c)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Once };
        // Showing runs 0, 1.15 at 0.195 s, 1 at 0.3 s; hiding runs 1, 1.1 at about 0.16 s, 0 at
        // 0.25 s. One curve serves all three axes, which keeps the scale uniform.
        var curve = new AnimationCurve(new Keyframe(0f, a), new Keyframe(length * 0.65f, b), new Keyframe(length, c));
        clip.SetCurve("canvas/bubble", AnimatedProperty.LocalScaleX, curve);
        clip.SetCurve("canvas/bubble", AnimatedProperty.LocalScaleY, curve);
        clip.SetCurve("canvas/bubble", AnimatedProperty.LocalScaleZ, curve);
        return clip;
    }

    /// <summary>The tutorial hand on <paramref name="canvas"/>: it follows the pointer and squeezes on a press.</summary>
    public static Hand TutorialHand(Canvas canvas)
    {
        var root = UiBuilder.Rect(canvas.Transform, "hand", AnchorPreset.Center, Vector2.Zero, new Vector2(190, 190));
        // The clips turn this child, not the root, so the tilt leaves the root's own transform
        // alone.
        var model = UiBuilder.Rect(root.Transform, "model", AnchorPreset.Center, new Vector2(40, -70), new Vector2(190, 190));
        Picture(model.Transform, "shadow", MarkerArt.Hand(), new Color(0.08f, 0.1f, 0.25f, 0.35f), AnchorPreset.Center, new Vector2(8, -10), new Vector2(200, 200));
        Picture(model.Transform, "outline", MarkerArt.Hand(), UiStyle.Outline, AnchorPreset.Center, Vector2.Zero, new Vector2(204, 204));
        Picture(model.Transform, "picture", MarkerArt.Hand(), Palette.Snow, AnchorPreset.Center, Vector2.Zero, new Vector2(180, 180));

        var animator = root.GameObject.AddComponent<Animator>();
        animator.controller = HandController();
        var hand = root.GameObject.AddComponent<Hand>();
        hand.animator = animator;
        hand.model = model.Transform;
        hand.canvasRect = canvas.RectTransform;
        return hand;
    }

    // "tap" dips the picture towards the screen; "idle" lets it bob gently.
    private static AnimatorController HandController()
    {
        // These trigger names must match the conditions on the transitions below. Both clips
        // change only the model's Z rotation.
        var c = new AnimatorController("hand").AddTrigger("tap").AddTrigger("idle");
        var idle = new AnimationClip("idle") { WrapMode = WrapMode.Loop };
        idle.SetCurve("model", AnimatedProperty.LocalEulerZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 8f), new Keyframe(1.2f, 0f)));
        var tap = new AnimationClip("tap");
        tap.SetCurve("model", AnimatedProperty.LocalEulerZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, -14f), new Keyframe(0.3f, -6f)));
        var idleState = c.AddState("idle", idle);
        var tapState = c.AddState("tap", tap, loop: false);
        // No source state is named here, unlike the way back, which starts from the tap state
        // alone.
        c.AddTransition(null, tapState, 0.05f).When("tap", AnimatorConditionMode.If);
        // The tap does not loop and ends at -6 degrees; only the "idle" trigger leads out of it,
        // so whoever fires "tap" must later fire "idle".
        c.AddTransition(tapState, idleState, 0.15f).When("idle", AnimatorConditionMode.If);
        return c;
    }

    /// <summary>An aim hint under <paramref name="canvas"/>: a target ring the hint keeps over its aim.</summary>
    public static AimHint AimHint(Canvas canvas)
    {
        var root = UiBuilder.Rect(canvas.Transform, "aim hint", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        var picture = UiBuilder.Rect(root.Transform, "picture", AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(150, 150));
        Picture(picture.Transform, "outline", SpriteFactory.Ring(160, 26), UiStyle.Outline, AnchorPreset.Center, Vector2.Zero, new Vector2(160, 160));
        Picture(picture.Transform, "ring", SpriteFactory.Ring(160, 16), UiStyle.Gold, AnchorPreset.Center, Vector2.Zero, new Vector2(150, 150));
        foreach (float angle in new[] { 0f, 90f, 180f, 270f })
        {
            // Each notch is turned by its own angle, so its long side points outwards. At 90
            // degrees it lies at (0, 86) and, being 44 long, spans 64 to 108 from the centre,
            // crossing the ring's edge at 75.
            var notch = Picture(picture.Transform, "notch", SpriteFactory.Pill(32), UiStyle.Gold, AnchorPreset.Center, Vector2.Zero, new Vector2(44, 16));
            float a = angle * MathF.PI / 180f;
            notch.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 86f;
            notch.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        }
        var hint = root.GameObject.AddComponent<AimHint>();
        hint.hintAimRect = picture;
        return hint;
    }

    /// <summary>The panel of off-screen enemy markers over the whole canvas, with its marker template (a red badge and an arrow).</summary>
    public static TrackingPanel TrackingPanel(Canvas canvas)
    {
        var root = UiBuilder.Rect(canvas.Transform, "tracking panel", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        // The marker's own picture is its dark rim; the badge, the mark and the arrow sit on it.
        var marker = UiBuilder.Image(root.Transform, "marker", SpriteFactory.Circle(128), UiStyle.Outline, AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(112, 112)).RectTransform;
        // This image is made without the Picture helper, so its pointer hits have to be switched
        // off by hand.
        marker.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        // A square larger than the 112-unit marker and centred on it: turning this rect swings the
        // arrow at its right edge around the badge.
        var arrow = UiBuilder.Rect(marker.Transform, "arrow", AnchorPreset.Center, Vector2.Zero, new Vector2(180, 180));
        Picture(arrow.Transform, "outline", MarkerArt.Arrow(), UiStyle.Outline, AnchorPreset.MiddleRight, new Vector2(10, 0), new Vector2(66, 74));
        Picture(arrow.Transform, "tip", MarkerArt.Arrow(), Palette.Coral, AnchorPreset.MiddleRight, new Vector2(4, 0), new Vector2(50, 58));
        Picture(marker.Transform, "badge", SpriteFactory.Circle(128), Palette.Coral, AnchorPreset.Center, Vector2.Zero, new Vector2(94, 94));
        UiBuilder.Text(marker.Transform, "mark", "!", 76, AnchorPreset.Center, new Vector2(0, 2), new Vector2(96, 96));
        // Floating counts step aside from a marker rather than sit on it.
        marker.GameObject.AddComponent<CountKeepOut>();
        // The template stays inactive so that it does not appear as a marker itself.
        marker.GameObject.SetActive(false);
        var panel = root.GameObject.AddComponent<TrackingPanel>();
        panel.rect = root;
        panel.markerTemplate = marker;
        return panel;
    }

    internal static Image Picture(Transform parent, string name, WaterJet.Engine.Rendering.Sprite sprite, Color color, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var img = UiBuilder.Image(parent, name, sprite, color, anchor, position, size);
        // These pictures are decoration, and left as raycast targets they could catch presses
        // meant for the controls beneath them.
        img.RaycastTarget = false;
        return img;
    }
}
