using WaterJet.Engine;
using WaterJet.Engine.Animation;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>A finish chest: its cover swings open, then its effect shows.</summary>
public sealed class FinishChest : Behaviour
{
    private const float EffectDelay = 0.2f;

    public Animation? coverAnim;
    public GameObject? effect;

    public void Open() => StartCoroutine(Opening());

    public IEnumerator<Wait> Opening()
    {
        coverAnim?.Play();
        yield return Wait.Seconds(EffectDelay);
        if (effect != null) effect.SetActive(true);
    }
}
