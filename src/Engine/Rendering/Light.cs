using System.Numerics;

namespace WaterJet.Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>A light. The desktop shades with the main directional light plus ambient.</summary>
public sealed class Light : Behaviour
{
    [SerializeField] private LightType type = LightType.Directional;
    [SerializeField] private Color color = Color.white;
    [SerializeField] private float intensity = 1f;
    [SerializeField] private float range = 10f;
    [SerializeField] private int cullingMask = ~0;

    public LightType Type { get => type; set => type = value; }
    public Color Color { get => color; set => color = value; }
    public float Intensity { get => intensity; set => intensity = value; }
    public float Range { get => range; set => range = value; }

    /// <summary>The layers this light shines on: a camera is lit by the first directional light that reaches one of its layers.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }

    /// <summary>The direction the light travels (the object's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first live directional light, or null.</summary>
    public static Light? Main
    {
        get
        {
            var lights = RenderingModule.Instance.lights;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].type == LightType.Directional) return lights[i];
            return null;
        }
    }

    /// <summary>The first live directional light shining on any layer of <paramref name="cameraMask"/>, or null.</summary>
    public static Light? MainFor(int cameraMask)
    {
        var lights = RenderingModule.Instance.lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].type == LightType.Directional && (lights[i].cullingMask & cameraMask) != 0) return lights[i];
        return null;
    }

    internal override void EngineEnable() => RenderingModule.Instance.Add(this);
    internal override void EngineDisable() => RenderingModule.Instance.Remove(this);
}
