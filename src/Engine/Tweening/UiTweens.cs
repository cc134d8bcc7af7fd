/*
 * Builds tweens for UI components by wrapping a property in a getter and setter and filing the
 * tween under that component with SetTarget. Tweens on a rect transform are filed under its
 * object's Transform, so a kill through either one reaches them. Tweens on a graphic or canvas
 * group have their own key and are not ended by a kill on the rect.
 */
using System.Numerics;
using WaterJet.Engine.UI;

namespace WaterJet.Engine.Tweening;

/// <summary>Tweens of UI elements; each targets the component it changes.</summary>
public static class UiTweens
{
    /// <summary>
    /// Reads the whole colour again at each write and replaces only alpha, so red, green and blue
    /// set elsewhere meanwhile are kept.
    /// </summary>
    public static Tweener<float> DoFade(this Graphic g, float endAlpha, float duration)
        => Tween.To(() => g.Color.a, a => { var c = g.Color; c.a = a; g.Color = c; }, endAlpha, duration).SetTarget(g);

    public static Tweener<Color> DoColor(this Graphic g, Color endValue, float duration)
        => Tween.To(() => g.Color, c => g.Color = c, endValue, duration).SetTarget(g);

    public static Tweener<float> DoFade(this CanvasGroup group, float endAlpha, float duration)
        => Tween.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration).SetTarget(group);

    public static Tweener<float> DoFillAmount(this Image image, float endValue, float duration)
        => Tween.To(() => image.FillAmount, f => image.FillAmount = f, endValue, duration).SetTarget(image);

    public static Tweener<Vector2> DoAnchorPos(this RectTransform rt, Vector2 endValue, float duration)
        => Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, endValue, duration).SetTarget(rt);

    /// <summary>
    /// Y is read at each write, not captured at the start, so this can run beside DoAnchorPosY
    /// without either undoing the other.
    /// </summary>
    public static Tweener<float> DoAnchorPosX(this RectTransform rt, float endValue, float duration)
        => Tween.To(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y), endValue, duration).SetTarget(rt);

    public static Tweener<float> DoAnchorPosY(this RectTransform rt, float endValue, float duration)
        => Tween.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y), endValue, duration).SetTarget(rt);

    public static Tweener<Vector2> DoSizeDelta(this RectTransform rt, Vector2 endValue, float duration)
        => Tween.To(() => rt.SizeDelta, s => rt.SizeDelta = s, endValue, duration).SetTarget(rt);

    /// <summary>
    /// OffsetTweener works in Vector3, so the position is widened with z = 0 and z is dropped again
    /// on writing. The offsets are passed as a function, not as a computed list.
    /// </summary>
    public static Tween DoPunchAnchorPos(this RectTransform rt, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new OffsetTweener(() => new Vector3(rt.AnchoredPosition, 0f), v => rt.AnchoredPosition = new Vector2(v.X, v.Y), duration, true,
            () => OffsetTweener.PunchOffsets(new Vector3(punch, 0f), duration, vibrato, elasticity)).SetTarget(rt);

    /// <summary>
    /// Uses the same strength on both axes: 100 becomes (100, 100).
    /// </summary>
    public static Tween DoShakeAnchorPos(this RectTransform rt, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => rt.DoShakeAnchorPos(duration, new Vector2(strength), vibrato, randomness, snapping, fadeOut);

    public static Tween DoShakeAnchorPos(this RectTransform rt, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => new OffsetTweener(() => new Vector3(rt.AnchoredPosition, 0f), v => rt.AnchoredPosition = new Vector2(v.X, v.Y), duration, false,
            () => OffsetTweener.ShakeOffsets(new Vector3(strength, 0f), duration, vibrato, randomness, snapping, fadeOut, planar: true)).SetTarget(rt);

    /// <summary>
    /// Matches by target, so it also ends tweens on this component made elsewhere. Returns how many
    /// it ended, and 0 for a null component.
    /// </summary>
    public static int DoKill(this Component c, bool complete = false) => Tweens.Kill(c, complete);
}
