using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Interface;

/// <summary>
/// An on/off switch: the background takes its colour at once, the knob springs across (with a loose
/// spring, so it swings before it rests); each press tells the listeners the new value.
/// </summary>
public sealed class NeatToggle : Behaviour
{
    public Button? button;
    public Image? backgroundImage;
    public RectTransform? switchRect;
    public Vector2 activePosition;
    public Vector2 disactivePosition;
    public float targetForce = 12f;
    public float targetDamp = 0.1f;
    public Color activeColor;
    public Color disactiveColor;
    public bool active;
    public readonly List<Action<bool>> OnValueChange = new();
    public Vector2 switchTarget;
    public Vector2 switchVelocity;

    protected override void Start() => button?.OnClick.AddListener(Press);

    /// <summary>Sets the value without telling the listeners; <paramref name="fast"/> puts the knob there at once.</summary>
    public void SetValue(bool value, bool fast)
    {
        active = value;
        if (backgroundImage != null) backgroundImage.Color = value ? activeColor : disactiveColor;
        switchTarget = value ? activePosition : disactivePosition;
        if (fast && switchRect != null) switchRect.AnchoredPosition = switchTarget;
    }

    public void Press()
    {
        SetValue(!active, false);
        foreach (var listener in OnValueChange) listener(active);
    }

    protected override void Update()
    {
        if (switchRect == null) return;
        var p = switchRect.AnchoredPosition;
        Springing.CalcDampedSimpleHarmonicMotion(ref p.X, ref switchVelocity.X, switchTarget.X, Time.DeltaTime, targetForce, targetDamp);
        switchRect.AnchoredPosition = p;
    }
}
