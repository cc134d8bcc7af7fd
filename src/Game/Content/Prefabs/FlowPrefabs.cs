using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Splines;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Content.Prefabs;

/// <summary>Templates of the water jet, its pool, the hose, the flask and the water spot.</summary>
public static class FlowPrefabs
{
    public const string JetShader = "JetWater";
    public const string HoseShader = "Hose";
    public const string HoseLiquidShader = "HoseLiquid";
    public const string FlaskLiquidShader = "FlaskLiquid";

    public static readonly Color JetColor = new(0.3f, 0.85f, 1f, 0.72f);

    /// <summary>The translucent cyan material of the jet tube.</summary>
    public static Material JetMaterial() => new(JetShader, "Jet Water")
    {
        Color = JetColor,
        Blend = BlendMode.Alpha,
        Cull = CullMode.Off,
    };

    /// <summary>
    /// One water jet: the flow, its spline and its tube. The jet hits <paramref name="hitMask"/>
    /// and leaves puddles on <paramref name="puddleMask"/>.
    /// </summary>
    public static GameObject Waterflow(int hitMask, int puddleMask)
    {
        var go = GameObject.CreateAsset("Waterflow");
        var flow = go.AddComponent<Waterflow>();
        flow.hitMask = hitMask;
        flow.puddleMask = puddleMask;
        // The root sits on the nozzle; further points lag more, so a turning gun bends the jet.
        flow.flowLerpingCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, 0.45f), new Keyframe(1f, 0.22f));
        // Thin at the nozzle, swelling as the water spreads.
        flow.flowSizeDuringLength = new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1.5f));
        // Full push up close, a third of it at the end of the range.
        flow.pushForceFalloffCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 0.75f), new Keyframe(1f, 0.3f));

        var splineGo = new GameObject("spline", go.Transform);
        var spline = splineGo.AddComponent<Spline>();
        spline.Type = SplineType.CatmullRom;
        spline.SamplesPerSegment = 6;

        var tubeGo = new GameObject("tube", go.Transform);
        tubeGo.AddComponent<MeshFilter>();
        var renderer = tubeGo.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = JetMaterial();
        var tube = tubeGo.AddComponent<SplineTube>();
        tube.Spline = spline;
        tube.Radius = 0.075f;
        tube.Sides = 10;
        tube.Rings = 28;
        tube.ClipTo = 0;
        return go;
    }

    /// <summary>
    /// A flows pool with <paramref name="count"/> idle copies of <paramref name="flow"/> and a
    /// "prewarm" child that shows the jet's and the effects' materials once, far below the level.
    /// </summary>
    public static GameObject FlowsPool(GameObject flow, int count = 4)
    {
        var go = GameObject.CreateAsset("FlowsPool");
        go.AddComponent<FlowsPool>();
        for (int i = 0; i < Math.Max(1, count); i++)
        {
            var copy = EngineObject.Instantiate(flow, go.Transform);
            copy.Name = flow.Name;
            copy.SetActive(false);
        }
        var prewarm = new GameObject("prewarm", go.Transform);
        prewarm.Transform.LocalPosition = new Vector3(0f, -50f, 0f);
        var sample = new GameObject("jet sample", prewarm.Transform);
        sample.AddComponent<MeshFilter>().SharedMesh = Primitives.Cylinder(0.05f, 0.2f, 8);
        sample.AddComponent<MeshRenderer>().SharedMaterial = JetMaterial();
        return go;
    }

    /// <summary>
    /// The hose: looks under the first child (0 a plain hose, 1 a clear hose with water), the
    /// spline, and <paramref name="pointCount"/> control points the gun's hose links move.
    /// </summary>
    public static GameObject Hose(int pointCount = 6, float length = 1.2f)
    {
        var go = GameObject.CreateAsset("Hose");
        var tube = go.AddComponent<Tube>();
        var looks = new GameObject("looks", go.Transform);
        var splineGo = new GameObject("spline", go.Transform);
        var spline = splineGo.AddComponent<Spline>();
        spline.SamplesPerSegment = 6;

        // The sleeve's blue, a shade darker: the hose reads as part of the rig, not a loose stick.
        var plain = HoseLook(looks.Transform, "plain", spline, new Material(HoseShader, "Hose")
        {
            Color = new Color(0.18f, 0.32f, 0.72f, 1f),
        });
        plain.AddComponent<TubeSkin>();

        var clear = HoseLook(looks.Transform, "liquid", spline, new Material(HoseShader, "Hose Glass")
        {
            Color = new Color(0.85f, 0.95f, 1f, 0.35f),
            Blend = BlendMode.Alpha,
        });
        var liquid = new Material(HoseLiquidShader, "Hose Water")
        {
            Color = new Color(0.25f, 0.75f, 1f, 0.8f),
            Blend = BlendMode.Alpha,
        };
        var r = clear.GetComponent<MeshRenderer>()!;
        r.SharedMaterials = new Material?[] { r.SharedMaterial, liquid };
        clear.AddComponent<TubeSkinLiquid>().liquidMaterialIndex = 1;

        for (int i = 0; i < pointCount; i++)
        {
            var p = new GameObject("point" + i, go.Transform);
            p.Transform.LocalPosition = new Vector3(0f, -0.15f * MathF.Sin(MathF.PI * i / Math.Max(1, pointCount - 1)), -length * i / Math.Max(1, pointCount - 1));
            tube.points.Add(p.Transform);
        }
        return go;
    }

    private static GameObject HoseLook(Transform parent, string name, Spline spline, Material material)
    {
        var look = new GameObject(name, parent);
        look.AddComponent<MeshFilter>();
        look.AddComponent<MeshRenderer>().SharedMaterial = material;
        var t = look.AddComponent<SplineTube>();
        t.Spline = spline;
        t.Radius = 0.035f;
        t.Sides = 8;
        t.Rings = 24;
        return look;
    }

    /// <summary>A glass flask with liquid that fills and wobbles.</summary>
    public static GameObject Flask(float radius = 0.12f, float height = 0.3f)
    {
        var go = GameObject.CreateAsset("Flask");
        var glass = new GameObject("glass", go.Transform);
        glass.AddComponent<MeshFilter>().SharedMesh = Primitives.Cylinder(radius, height, 20);
        glass.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "Flask Glass")
        {
            Color = new Color(0.9f, 0.97f, 1f, 0.3f),
            Blend = BlendMode.Alpha,
        };
        var liquidGo = new GameObject("liquid", go.Transform);
        liquidGo.AddComponent<MeshFilter>().SharedMesh = Primitives.Cylinder(radius * 0.92f, height * 0.94f, 20);
        var rend = liquidGo.AddComponent<MeshRenderer>();
        rend.SharedMaterial = new Material(FlaskLiquidShader, "Flask Liquid")
        {
            Color = new Color(0.25f, 0.8f, 1f, 0.85f),
            Blend = BlendMode.Alpha,
            Cull = CullMode.Off,
        };
        var liquid = go.AddComponent<ColbLiquid>();
        liquid.rend = rend;
        // "_FillAmount" is the surface height above the flask's centre.
        liquid.emptyAmount = -height * 0.47f;
        liquid.fullAmount = height * 0.47f;
        return go;
    }

    /// <summary>A wet spot: a flat, light, see-through disc lying on the ground, grown in by <see cref="WaterSpot"/>.</summary>
    public static GameObject WaterSpot()
    {
        var go = GameObject.CreateAsset("WaterSpot");
        var spot = new GameObject("spot", go.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        spot.AddComponent<MeshFilter>().SharedMesh = Primitives.Cylinder(0.5f, 0.004f, 14);
        // Unlit: a lit dark blue turned black in the shade and where spots overlapped.
        spot.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit, "Water Spot")
        {
            Color = new Color(0.7f, 0.93f, 1f, 0.22f),
            Blend = BlendMode.Alpha,
        };
        var ws = go.AddComponent<WaterSpot>();
        ws.spotTransform = spot.Transform;
        ws.minScale = new Vector3(0.12f, 1f, 0.09f);
        ws.maxScale = new Vector3(0.22f, 1f, 0.16f);
        return go;
    }
}
