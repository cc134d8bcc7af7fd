using WaterJet.Engine;
using WaterJet.Engine.Effects;

namespace WaterJet.Gameplay.Feel;

/// <summary>
/// Particle effects kept ready in the level. An effect is busy while its own object is active;
/// it comes back by deactivating itself when its playback ends (its stop action). When every
/// effect is busy the pool grows by a copy of its first one and keeps it.
/// </summary>
public class EffectsPool : Behaviour
{
    public List<ParticleSystem> effects = new();

    protected override void Awake()
    {
        effects.Clear();
        GameObject.GetComponentsInChildren(effects, includeInactive: true);
        if (effects.Count == 0) Log.Warning($"Effects pool {GameObject.Path} has no effect to hand out");
    }

    /// <summary>A free effect with its object just activated; the caller places it and plays it.</summary>
    public ParticleSystem GetEffect()
    {
        ParticleSystem? result = null;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e && !e.GameObject.ActiveSelf)
            {
                result = e;
                break;
            }
        }
        if (result is null)
        {
            if (effects.Count == 0 || !effects[0])
                throw new InvalidOperationException($"Effects pool {GameObject.Path} has no effect to copy");
            result = Instantiate(effects[0], Transform, worldPositionStays: true);
            effects.Add(result);
        }
        result.GameObject.SetActive(true);
        return result;
    }
}
