using WaterJet.Engine;
using WaterJet.Gameplay.Level;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Interface;

/// <summary>
/// On the very first level the hand follows the finger and the aim hint circles the first
/// basket; both go a few seconds after play begins. On later levels neither shows.
/// </summary>
public sealed class TutorialHints : Behaviour
{
    public Hand? hand;
    public AimHint? aimHint;
    /// <summary>Seconds of play the hints stay for.</summary>
    public float showFor = 6f;
    private bool placed;

    protected override void Update()
    {
        if (placed) return;
        var spine = Spine.Instance;
        if (spine?.Level == null) return;
        placed = true;
        bool first = WaterJet.Gameplay.State.Game.instance?.progressionLevel == 1;
        hand?.GameObject.SetActive(first);
        var basket = first ? spine.Level.GetComponentInChildren<BasketballScorer>() : null;
        if (aimHint != null)
        {
            if (basket != null) aimHint.Setup(basket.model != null ? basket.model.Transform : basket.Transform);
            else aimHint.GameObject.SetActive(false);
        }
        if (first) spine.LevelBegun += () => Invoke(Hide, showFor);
    }

    private void Hide()
    {
        hand?.GameObject.SetActive(false);
        aimHint?.GameObject.SetActive(false);
    }
}
