using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// A comic word ("POP!", "BONK!") that bursts out at a world point: it leaves its parent where
/// it stands, grows in a tenth of a second, holds, and fades. Drawn on its own little screen
/// canvas over the point, so it always faces the camera.
/// </summary>
public sealed class WorldPop : Behaviour
{
    public Canvas? canvas;
    public RectTransform? rect;
    public CanvasGroup? group;
    /// <summary>Scale the word grows to.</summary>
    public float size = 0.55f;

    public void Show()
    {
        GameObject.SetActive(true);
        Transform.SetParent(null, true);
        Transform.LocalScale = Vector3.One;
        if (rect == null || group == null) return;
        var t = rect.Transform;
        t.LocalScale = Vector3.Zero;
        group.Alpha = 1f;
        Tweens.Kill(t);
        Tweens.Sequence()
            .Append(t.DoScale(size, 0.1f))
            .AppendInterval(0.2f)
            .Append(group.DoFade(0f, 0.33f))
            .SetTarget(t);
    }

    protected override void LateUpdate()
    {
        if (canvas == null || rect == null) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        bool visible = screen.Z > 0.1f;
        if (canvas.Enabled != visible) canvas.Enabled = visible;
        if (!visible) return;
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }
}
