using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Interface;

/// <summary>
/// The spring morph shared by the meta panels: one value, 0 for the small button look and 1 for
/// the open panel, carried by a damped spring, from which every size, position and scale follows.
/// </summary>
public struct PanelMorph
{
    public RectTransform? bgImage;
    public RectTransform? fillImage;
    public RectTransform? closeRect;
    public Vector2 buttonBGSize;
    public Vector2 panelBGSize;
    public Vector2 buttonFillSize;
    public Vector2 panelFillSize;
    public Vector2 closeButtonPanelPosition;

    /// <summary>Sizes of the background and fill and the close button's place, from t unclamped (so they overshoot).</summary>
    public readonly void Apply(float t)
    {
        if (bgImage != null) bgImage.SizeDelta = buttonBGSize + (panelBGSize - buttonBGSize) * t;
        if (fillImage != null) fillImage.SizeDelta = buttonFillSize + (panelFillSize - buttonFillSize) * t;
        if (closeRect != null) closeRect.AnchoredPosition = closeButtonPanelPosition * t;
    }

    /// <summary>One frame of the spring towards <paramref name="target"/>.</summary>
    public static void Step(ref float state, ref float velocity, float target, float frequency, float damping)
        => Springing.CalcDampedSimpleHarmonicMotion(ref state, ref velocity, target, Time.DeltaTime, frequency, damping);

    /// <summary>0 until <paramref name="from"/>, 1 from <paramref name="from"/> + <paramref name="span"/>, linear between.</summary>
    public static float Grow(float t, float from, float span) => Mathf.Clamp01((t - from) / span);

    /// <summary>Scales a rect on x and y (z 0).</summary>
    public static void Scale(RectTransform? rect, float s)
    {
        if (rect != null) rect.Transform.LocalScale = new Vector3(s, s, 0f);
    }

    /// <summary>Slides a leaving panel's x towards <paramref name="goal"/>; true once it is there.</summary>
    public static bool Slide(RectTransform? bg, float goal)
    {
        if (bg == null) return true;
        var p = bg.AnchoredPosition;
        p.X += (goal - p.X) * Mathf.Clamp01(Time.DeltaTime * 200f);
        bg.AnchoredPosition = p;
        return MathF.Abs(p.X - goal) < 1f;
    }
}

/// <summary>The pulsing mark on a meta button that says something can be afforded.</summary>
public static class AttentionMark
{
    public static bool Showing(RectTransform? mark) => mark != null && mark.GameObject.ActiveSelf;

    public static void Pulse(RectTransform mark)
    {
        mark.GameObject.SetActive(true);
        mark.Transform.DoPunchScale(new Vector3(0.1f), 0.5f, 1, 1f).SetLoops(-1);
    }

    /// <summary>Stops the pulse and hides the mark, back at its own size for the next time it shows.</summary>
    public static void Stop(RectTransform? mark)
    {
        if (mark == null) return;
        Tweens.Kill(mark.Transform);
        mark.Transform.LocalScale = Vector3.One;
        mark.GameObject.SetActive(false);
    }
}
