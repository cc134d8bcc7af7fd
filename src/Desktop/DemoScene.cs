using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Desktop;

/// <summary>A small lit still life that shows the renderer works: floor, toy shapes, water, sky.</summary>
public static class DemoScene
{
    public const int BuildIndex = 0;
    public const string Name = "Demo";

    public static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.AmbientColor = new Color(0.72f, 0.76f, 0.9f);
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 14f;
        RenderSettings.FogEnd = 42f;

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 3.4f, -5f);
        camGo.Transform.LookAt(new Vector3(0f, 0.7f, 5f));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;

        var lightGo = new GameObject("Sun");
        lightGo.Transform.EulerAngles = new Vector3(48f, 25f, 0f);
        var light = lightGo.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.05f;

        Shape("Floor", Primitives.RoundedBox(new Vector3(10f, 0.6f, 44f), 0.25f, 3), "#8FD694", new Vector3(0, -0.3f, 16f));
        Shape("Path", Primitives.RoundedBox(new Vector3(2.4f, 0.1f, 42f), 0.05f, 2), "#F2D9A9", new Vector3(0, 0.03f, 16f));

        var ball = Shape("Ball", Primitives.Sphere(0.7f, 32), "#FF8FA3", new Vector3(-1.55f, 0.72f, 2.2f), shadow: true);
        ball.AddComponent<Bob>().Height = 0.35f;
        Shape("Crate", Primitives.RoundedBox(new Vector3(1.3f, 1.3f, 1.3f), 0.18f, 4), "#FFD27A", new Vector3(1.75f, 0.66f, 3.2f), shadow: true)
            .Transform.EulerAngles = new Vector3(0, 20, 0);
        var spinner = Shape("Spinner", Primitives.Torus(0.75f, 0.22f, 40, 16), "#8EC5FF", new Vector3(0f, 2.1f, 6f), shadow: true);
        spinner.Transform.EulerAngles = new Vector3(70f, 0, 0);
        spinner.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 90f, 0);
        Shape("Post", Primitives.Cylinder(0.18f, 2.6f, 20), "#C9A7FF", new Vector3(-1.6f, 1.3f, 8.5f), shadow: true);
        Shape("Post", Primitives.Cylinder(0.18f, 2.6f, 20), "#C9A7FF", new Vector3(1.6f, 1.3f, 8.5f), shadow: true);
        Shape("Bar", Primitives.Capsule(0.16f, 3.5f, 20), "#C9A7FF", new Vector3(0f, 2.5f, 8.5f)).Transform.EulerAngles = new Vector3(0, 0, 90);
        Shape("Cone", Primitives.Cone(0.5f, 1.1f, 28), "#FFB07A", new Vector3(2.3f, 0.55f, 7f), shadow: true);
        Shape("Pebble", Primitives.Sphere(0.35f, 24), "#A0E7E5", new Vector3(-2.3f, 0.36f, 5.6f), shadow: true);

        var water = Shape("Pool", Primitives.Cylinder(1.3f, 0.08f, 40), "#3FD8FF", new Vector3(-2f, 0.06f, 11f));
        var waterMat = new Material(Shader.Water, "Water") { Color = new Color(0.2f, 0.85f, 1f, 0.7f), Blend = BlendMode.Alpha };
        water.GetComponent<MeshRenderer>()!.SharedMaterial = waterMat;
    }

    private static GameObject Shape(string name, Mesh mesh, string hex, Vector3 position, bool shadow = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.Lit, name) { Color = Color.FromHex(hex) };
        r.ShadowCasting = shadow;
        return go;
    }

    /// <summary>Turns its object at a steady rate.</summary>
    public sealed class Spin : Behaviour
    {
        public Vector3 DegreesPerSecond;

        protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime, worldSpace: true);
    }

    /// <summary>Bobs its object up and down around where it started.</summary>
    public sealed class Bob : Behaviour
    {
        public float Height = 0.3f;
        public float Speed = 2.5f;
        private Vector3 start;

        protected override void Start() => start = Transform.LocalPosition;

        protected override void Update()
            => Transform.LocalPosition = start + new Vector3(0, MathF.Abs(MathF.Sin(Time.Elapsed * Speed)) * Height, 0);
    }
}
