using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Gameplay.Flow;

/// <summary>
/// The level's water jets. A flow is idle while its own object is inactive; when all are busy
/// the pool grows by a copy of its first flow. At the start it shows its "prewarm" child for a
/// few seconds and warms up the shaders, so the first jet does not stall a frame.
/// </summary>
public class FlowsPool : Behaviour
{
    public List<Waterflow> flows = new();
    private EffectsPool? hitPool;
    private EffectsPool? puddlePool;

    /// <summary>The level's splash and puddle pools, given to every flow this pool hands out.</summary>
    public void UseEffects(EffectsPool? hits, EffectsPool? puddles)
    {
        hitPool = hits;
        puddlePool = puddles;
    }

    protected override void Awake()
    {
        flows.Clear();
        GameObject.GetComponentsInChildren(flows, includeInactive: true);
        if (flows.Count == 0) Log.Warning($"Flows pool {GameObject.Path} has no flow to copy");
    }

    protected override void Start() => PrewarmFlows();

    public void PrewarmFlows()
    {
        var prewarm = Transform.Find("prewarm");
        if (prewarm is not null) Destroy(prewarm.GameObject, 3f);
        Shader.WarmupAllShaders();
    }

    /// <summary>An idle flow, activated; the caller places it, parents it to a nozzle and sets it up.</summary>
    public Waterflow GetFlow()
    {
        Waterflow? result = null;
        for (int i = 0; i < flows.Count; i++)
        {
            var f = flows[i];
            if (f && !f.GameObject.ActiveSelf)
            {
                result = f;
                break;
            }
        }
        if (result is null)
        {
            if (flows.Count == 0 || !flows[0])
                throw new InvalidOperationException($"Flows pool {GameObject.Path} has no flow to copy");
            result = Instantiate(flows[0], Transform);
            flows.Add(result);
        }
        result.UseEffects(hitPool, puddlePool);
        result.GameObject.SetActive(true);
        return result;
    }
}
