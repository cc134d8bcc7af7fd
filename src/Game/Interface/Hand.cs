using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;

namespace WaterJet.Interface;

/// <summary>
/// The tutorial hand: follows the pointer over the canvas a third of the way each frame, plays
/// its press animation while the finger is down and squeezes its picture a little while held.
/// </summary>
public sealed class Hand : Behaviour
{
    public Animator? animator;
    public Transform? model;
    public RectTransform? canvasRect;
    public bool hold;

    private static readonly int TapId = Animator.StringToHash("tap");
    private static readonly int IdleId = Animator.StringToHash("idle");

    /// <summary>Share of the way to the pointer covered per frame.</summary>
    private const float Follow = 0.33f;
    private const float HeldScale = 0.88f;

    protected override void Update()
    {
        if (canvasRect != null)
        {
            var v = PointerViewport();
            var size = canvasRect.Size;
            var target = new Vector2((v.X - 0.5f) * size.X, (v.Y - 0.5f) * size.Y);
            var p = Transform.LocalPosition;
            var xy = new Vector2(p.X, p.Y);
            xy += (target - xy) * Follow;
            Transform.LocalPosition = new Vector3(xy, p.Z);
        }

        if (Input.GetMouseButtonDown(0))
        {
            animator?.SetTrigger(TapId);
            hold = true;
        }
        if (Input.GetMouseButtonUp(0))
        {
            animator?.SetTrigger(IdleId);
            hold = false;
        }

        if (model != null)
        {
            var s = model.LocalScale;
            float to = hold ? HeldScale : 1f;
            model.LocalScale = s + (new Vector3(to) - s) * Follow;
        }
    }

    private static Vector2 PointerViewport()
    {
        var cam = Camera.Main;
        float w = cam?.PixelWidth ?? Screen.Width;
        float h = cam?.PixelHeight ?? Screen.Height;
        var m = Input.MousePosition;
        return new Vector2(m.X / MathF.Max(1f, w), m.Y / MathF.Max(1f, h));
    }
}
