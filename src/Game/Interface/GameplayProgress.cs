using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Interface;

/// <summary>
/// The level progress bar: a fill that moves smoothly to the progress it is given, a background that
/// fades between the playing and the complete look, and a caption whose scale springs up in the complete
/// view. After a short delay the bar springs into place. It computes no progress of its own, and runs on
/// scaled time, so slow motion slows it and a time scale of 0 holds it.
/// </summary>
public sealed class GameplayProgress : Behaviour
{
    public Text? text;
    public float minWidth = 20f;
    public float maxWidth = 430f;
    public RectTransform? fillRect;
    /// <summary>The bar itself, a child of this object: it springs to local height 0, so it is authored away from it.</summary>
    public RectTransform? viewRect;
    public float progressSmooth = 0.34f;
    public float progress;
    public float targetProgress;
    public bool appearing;
    public float appearingVelocity;
    public float appearingFreq = 12f;
    public float appearingDump = 0.4f;
    public CanvasGroup? bgGroup;
    public float completeLevelScale = 3f;
    public float textScaleVelocity;
    public float textScaleFreq = 12f;
    public float textScaleDump = 0.4f;
    public bool completeView;

    public void SetProgress(float value, bool fast)
    {
        targetProgress = Mathf.Clamp01(value);
        if (fast) progress = targetProgress;
    }

    public void Show() => StartCoroutine(Appear());

    private IEnumerator<Wait> Appear()
    {
        yield return Wait.Seconds(0.5f);
        appearing = true;
    }

    public void ShowVictory() => FadeBackground(0f, 0.3f);

    public void CompleteView()
    {
        FadeBackground(0f, 0.4f);
        completeView = true;
    }

    public void GameplayView()
    {
        FadeBackground(1f, 0.4f);
        text?.Transform.DoPunchScale(new Vector3(1.8f), 0.4f, 10, 1f);
        completeView = false;
        VibrationManager.instance?.VibroClick();
    }

    public void LevelEndFeedback() => Transform.DoShakePosition(1.5f, 23f, 10, 90f, false, true);

    // The last call wins: a fade still running from an earlier call would otherwise end on its own alpha.
    private void FadeBackground(float alpha, float duration)
    {
        if (bgGroup == null) return;
        Tweens.Kill(bgGroup);
        bgGroup.DoFade(alpha, duration);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;

        progress = Mathf.MoveTowards(progress, targetProgress, progressSmooth * dt);
        if (fillRect != null)
        {
            var size = fillRect.SizeDelta;
            size.X = minWidth + (maxWidth - minWidth) * Mathf.Clamp01(progress);
            fillRect.SizeDelta = size;
        }

        if (appearing && viewRect != null)
        {
            var view = viewRect.Transform;
            var p = view.LocalPosition;
            var spring = Springing.CalcDampedSpringMotionParams(dt, appearingFreq, appearingDump);
            Springing.UpdateDampedSpringMotion(ref p.Y, ref appearingVelocity, 0f, spring);
            view.LocalPosition = p;
            // Runs until the motion has died out completely, not merely become too small to see.
            if (MathF.Abs(appearingVelocity) < MathF.Max(1e-6f * MathF.Abs(appearingVelocity), 8f * float.Epsilon)) appearing = false;
        }

        if (text != null)
        {
            float target = completeView ? completeLevelScale : 1f;
            var caption = text.Transform;
            float scale = caption.LocalScale.X;
            if (MathF.Abs(scale - target) > float.Epsilon)
            {
                var spring = Springing.CalcDampedSpringMotionParams(dt, textScaleFreq, textScaleDump);
                Springing.UpdateDampedSpringMotion(ref scale, ref textScaleVelocity, target, spring);
                caption.LocalScale = new Vector3(scale);
            }
        }
    }
}
