using WaterJet.Engine;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>One group of finish effects, switched on together.</summary>
[Serializable]
public sealed class ObjectsContainer
{
    public List<GameObject> objs = new();
}

/// <summary>One group of chests, opened together.</summary>
[Serializable]
public sealed class ChestsContainer
{
    public List<FinishChest> chests = new();
}

/// <summary>
/// The end of a stage level: effect groups light up one after another, then chest groups open
/// one after another; <see cref="inAction"/> stays set until the last wait is over.
/// </summary>
public sealed class Finish : Behaviour
{
    private const float EffectGroupDelay = 0.4f;

    public float chestActiveDelay = 0.5f;
    public List<ObjectsContainer> effectsQueue = new();
    public List<ChestsContainer> chestsQueue = new();
    public bool inAction;

    public void FinishAction()
    {
        inAction = true;
        StartCoroutine(Proceed());
    }

    public IEnumerator<Wait> Proceed()
    {
        foreach (var group in effectsQueue)
        {
            foreach (var obj in group.objs)
                if (obj != null) obj.SetActive(true);
            VibrationManager.instance?.VibroLevelEndEffect();
            yield return Wait.Seconds(EffectGroupDelay);
        }
        foreach (var group in chestsQueue)
        {
            foreach (var chest in group.chests)
                if (chest != null) chest.StartCoroutine(chest.Opening());
            VibrationManager.instance?.VibroChestOpen();
            yield return Wait.Seconds(chestActiveDelay);
        }
        inAction = false;
    }
}
