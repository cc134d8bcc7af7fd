using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Interface;

/// <summary>
/// A hint picture kept over a world object (anchored at the canvas's lower left corner) that
/// turns a full round and back in a loop until it is switched off.
/// </summary>
public sealed class AimHint : Behaviour
{
    public RectTransform? hintAimRect;
    public Transform? hintAimTransform;
    public RectTransform? canvasRectTransform;

    private const float Turn = 400f;
    private const float TurnTime = 2f;
    private const float Pause = 0.25f;

    public void Setup(Transform aim)
    {
        hintAimTransform = aim;
        var canvas = Transform.Parent?.GetComponent<Canvas>();
        if (canvas == null)
        {
            GameObject.SetActive(false);
            return;
        }
        canvasRectTransform = canvas.RectTransform;
        if (hintAimRect == null) return;

        // Turned about its own axes by its set-up angles plus a round and a bit, then back.
        var rect = hintAimRect.Transform;
        var angles = rect.EulerAngles;
        var there = angles + new Vector3(0f, 0f, Turn);
        var back = angles - new Vector3(0f, 0f, Turn);
        var start = rect.LocalRotation;
        var turned = start * VectorMath.Euler(there);
        Tweens.Sequence()
            .Append(Tween.To(() => 0f, p => rect.LocalRotation = start * VectorMath.Euler(there * p), 1f, TurnTime))
            .AppendInterval(Pause)
            .Append(Tween.To(() => 0f, p => rect.LocalRotation = turned * VectorMath.Euler(back * p), 1f, TurnTime))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(GameObject);
    }

    protected override void Update()
    {
        if (hintAimRect == null || hintAimTransform == null || canvasRectTransform == null) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var v = cam.WorldToViewportPoint(hintAimTransform.Position);
        // Behind the camera the projection mirrors the point: show nothing rather than a wrong place.
        bool inFront = v.Z > 0f;
        var picture = hintAimRect.GameObject;
        if (!ReferenceEquals(picture, GameObject) && picture.ActiveSelf != inFront) picture.SetActive(inFront);
        if (!inFront) return;
        var size = canvasRectTransform.Size;
        hintAimRect.AnchoredPosition = new Vector2(v.X * size.X, v.Y * size.Y);
    }

    protected override void OnDisable() => Tweens.Kill(GameObject);
}
