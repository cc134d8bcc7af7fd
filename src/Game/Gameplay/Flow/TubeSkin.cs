using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Gameplay.Flow;

/// <summary>A plain hose look: its material's "_DisplaceFactor" eases to 1 while water flows.</summary>
public class TubeSkin : Behaviour
{
    [NonSerialized] public bool flowActive;
    [NonSerialized] public int diplaceProp;
    [NonSerialized] public float targetDisplacement;
    [NonSerialized] public Renderer? m_renderer;
    [NonSerialized] public float displacementFactor;

    protected override void Awake()
    {
        diplaceProp = Shader.PropertyToID("_DisplaceFactor");
        m_renderer = GetComponent<Renderer>();
    }

    public virtual void SetFlowActive(bool active)
    {
        flowActive = active;
        targetDisplacement = active ? 1f : 0f;
    }

    protected override void Update()
    {
        displacementFactor = Mathf.MoveTowards(displacementFactor, targetDisplacement, Time.DeltaTime);
        m_renderer?.Material?.SetFloat(diplaceProp, displacementFactor);
    }
}

/// <summary>A hose look with liquid inside: "_flowMult" of its liquid material runs on while water flows.</summary>
public class TubeSkinLiquid : TubeSkin
{
    [NonSerialized] public int propHash;
    public int liquidMaterialIndex = 1;
    [NonSerialized] public Material? liquidMaterial;
    [NonSerialized] public float flowValue;

    protected override void Start()
    {
        Enabled = false;
        propHash = Shader.PropertyToID("_flowMult");
        var mats = m_renderer?.Materials;
        if (mats is not null && liquidMaterialIndex >= 0 && liquidMaterialIndex < mats.Length) liquidMaterial = mats[liquidMaterialIndex];
        else Log.Warning($"Hose look {GameObject.Path} has no liquid material at index {liquidMaterialIndex}");
    }

    public override void SetFlowActive(bool active)
    {
        base.SetFlowActive(active);
        Enabled = active;
    }

    // Replaces the plain look's step: a liquid look never eases "_DisplaceFactor".
    protected override void Update()
    {
        flowValue += 8f * Time.DeltaTime;
        liquidMaterial?.SetFloat(propHash, flowValue);
    }
}
