using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using Anim = WaterJet.Engine.Animation.Animation;

namespace WaterJet.Interface;

/// <summary>
/// A speech bubble that trails a world object: it closes a share of the way to its rest point
/// each frame, pops in and out with its "dialogueShow" and "dialogueHide" clips, and changes its
/// line by hiding, waiting for the hide clip to end, then showing the new text.
/// </summary>
public sealed class Dialogue : Behaviour
{
    public Anim? animation;
    public Text? text;
    public Transform? transformTarget;
    public Vector3 offset;
    public float smooth = 0.2f;
    /// <summary>The bubble on its screen canvas, kept over this object's world point.</summary>
    public RectTransform? screenRect;
    public Canvas? canvas;

    public const string ShowClip = "dialogueShow";
    public const string HideClip = "dialogueHide";

    public void Show() => animation?.Play(ShowClip);

    public void Hide() => animation?.Play(HideClip);

    public void SetDialogue(string line) => StartCoroutine(Setting(line));

    public IEnumerator<Wait> Setting(string line)
    {
        Hide();
        var clips = animation;
        if (clips != null) yield return Wait.Until(() => !clips.IsPlaying());
        if (text != null) text.text = line;
        Show();
    }

    protected override void Update()
    {
        if (transformTarget == null) return;
        var rest = transformTarget.Position + offset;
        var p = Transform.Position;
        Transform.Position = p + (rest - p) * Math.Clamp(smooth, 0f, 1f);
    }

    protected override void LateUpdate()
    {
        if (screenRect == null || canvas == null) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        // A point behind the camera would come out mirrored: no bubble then.
        bool visible = screen.Z > 0.1f;
        if (canvas.Enabled != visible) canvas.Enabled = visible;
        if (!visible) return;
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        screenRect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }
}
