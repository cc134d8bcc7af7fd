using WaterJet.Engine;
using WaterJet.Engine.UI;

namespace WaterJet.Interface;

/// <summary>The health bar: shown only while the value is strictly between empty and full, coloured by a gradient.</summary>
public sealed class HUD : Behaviour
{
    public GameObject? health;
    public Image? healthFill;
    public Gradient healthGradient = new();

    protected override void Start()
    {
        if (health != null) health.SetActive(false);
    }

    public void SetHealth(float fill)
    {
        if (health != null) health.SetActive(fill > 0f && fill < 1f);
        if (healthFill == null) return;
        healthFill.FillAmount = fill;
        healthFill.Color = healthGradient.Evaluate(fill);
    }
}
