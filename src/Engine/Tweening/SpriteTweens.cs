/*
 * Fades sprites through float tweens built by Tween.To.
 */
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tweening;

/// <summary>Tweens of a world sprite's tint.</summary>
public static class SpriteTweens
{
    /// <summary>
    /// The setter rereads the colour on every write, keeping outside changes to the other channels.
    /// </summary>
    public static Tweener<float> DoFade(this SpriteRenderer s, float endAlpha, float duration)
        => Tween.To(() => s.Color.a, a => { var c = s.Color; c.a = a; s.Color = c; }, endAlpha, duration).SetTarget(s);
}
