using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Interface;

/// <summary>The single progress bar of event stages: a fill between two widths, a counter, and a background that grows in.</summary>
public sealed class EventProgressUI : Behaviour
{
    /// <summary>The bar of the current scene; empty once it is destroyed, so a scene without one finds none.</summary>
    public static EventProgressUI? instance { get; private set; }

    public GameObject? view;
    public RectTransform? fillRect;
    public RectTransform? bg_Rect;
    public float minWidth;
    public float maxWidth;
    public Text? text;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetProgress(float progress)
    {
        if (fillRect == null) return;
        var size = fillRect.SizeDelta;
        size.X = minWidth + (maxWidth - minWidth) * Mathf.Clamp01(progress);
        fillRect.SizeDelta = size;
    }

    public void SetText(string txt)
    {
        if (text != null) text.text = txt;
    }

    public void Activation(bool active)
    {
        if (bg_Rect == null) return;
        var bg = bg_Rect.Transform;
        Tweens.Complete(bg, withCallbacks: false);
        if (active)
        {
            bg.LocalScale = System.Numerics.Vector3.Zero;
            view?.SetActive(true);
            bg.DoScale(1f, 0.5f);
        }
        else
        {
            // The background stays at full size for its half second, then the bar goes.
            bg.DoScale(1f, 0.5f).OnComplete(() => view?.SetActive(false));
        }
    }
}
