/*
 * Builds a small scene in code: render settings, camera, sun, coloured shapes, a pool and a moving
 * water jet. Build runs once and hands most objects to Shape, which pairs a mesh with a lit
 * material; the pool then swaps that material for water. Motion comes from three behaviours: Spin
 * turns by the frame's time, while Bob and Jet work out their state from the elapsed time, so they
 * do not drift.
 */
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
        // Reset comes first, as it would undo the fog and ambient values set below.
        RenderSettings.Reset();
        RenderSettings.AmbientColor = new Color(0.72f, 0.76f, 0.9f);
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 14f;
        RenderSettings.FogEnd = 42f;

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 3.4f, -5f);
        // Aimed after the position is set, because the direction is worked out from where the
        // camera stands.
        camGo.Transform.LookAt(new Vector3(0f, 0.7f, 5f));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;

        var lightGo = new GameObject("Sun");
        lightGo.Transform.EulerAngles = new Vector3(48f, 25f, 0f);
        var light = lightGo.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.05f;

        // The top lies at y 0, the level the other shapes rest on. The far end, at z 38, is 43 m
        // from the camera, just past the end of the fog, so the edge fades out.
        Shape("Floor", Primitives.RoundedBox(new Vector3(10f, 0.6f, 44f), 0.25f, 3), "#8FD694", new Vector3(0, -0.3f, 16f));
        // The top is at 0.08 and the underside is sunk below the floor's top, so no two faces
        // share a plane and flicker.
        Shape("Path", Primitives.RoundedBox(new Vector3(2.4f, 0.1f, 42f), 0.05f, 2), "#F2D9A9", new Vector3(0, 0.03f, 16f));

        // The lowest point starts 0.02 above the floor, and Bob only lifts, so the ball doesn't
        // sink in.
        var ball = Shape("Ball", Primitives.Sphere(0.7f, 32), "#FF8FA3", new Vector3(-1.55f, 0.72f, 2.2f), shadow: true);
        ball.AddComponent<Bob>().Height = 0.35f;
        Shape("Crate", Primitives.RoundedBox(new Vector3(1.3f, 1.3f, 1.3f), 0.18f, 4), "#FFD27A", new Vector3(1.75f, 0.66f, 3.2f), shadow: true)
            .Transform.EulerAngles = new Vector3(0, 20, 0);
        var spinner = Shape("Spinner", Primitives.Torus(0.75f, 0.22f, 40, 16), "#8EC5FF", new Vector3(0f, 2.1f, 6f), shadow: true);
        spinner.Transform.EulerAngles = new Vector3(70f, 0, 0);
        spinner.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 90f, 0);
        Shape("Post", Primitives.Cylinder(0.18f, 2.6f, 20), "#C9A7FF", new Vector3(-1.6f, 1.3f, 8.5f), shadow: true);
        Shape("Post", Primitives.Cylinder(0.18f, 2.6f, 20), "#C9A7FF", new Vector3(1.6f, 1.3f, 8.5f), shadow: true);
        // The quarter turn about z lays the capsule across the two posts at x -1.6 and 1.6, just
        // under their tops at 2.6.
        Shape("Bar", Primitives.Capsule(0.16f, 3.5f, 20), "#C9A7FF", new Vector3(0f, 2.5f, 8.5f)).Transform.EulerAngles = new Vector3(0, 0, 90);
        Shape("Cone", Primitives.Cone(0.5f, 1.1f, 28), "#FFB07A", new Vector3(2.3f, 0.55f, 7f), shadow: true);
        Shape("Pebble", Primitives.Sphere(0.35f, 24), "#A0E7E5", new Vector3(-2.3f, 0.36f, 5.6f), shadow: true);

        var water = Shape("Pool", Primitives.Cylinder(1.3f, 0.08f, 40), "#3FD8FF", new Vector3(-2f, 0.06f, 11f));
        var waterMat = new Material(Shader.Water, "Water") { Color = new Color(0.2f, 0.85f, 1f, 0.7f), Blend = BlendMode.Alpha };
        // Replaces the lit material from Shape. The renderer is there because Shape adds one.
        water.GetComponent<MeshRenderer>()!.SharedMaterial = waterMat;

        var jetGo = new GameObject("Jet");
        var jet = jetGo.AddComponent<Jet>();
        // Assigned once: Jet creates its mesh with the object and rewrites that same mesh, so the
        // filter needs no update.
        jetGo.AddComponent<MeshFilter>().SharedMesh = jet.Mesh;
        var jetRenderer = jetGo.AddComponent<MeshRenderer>();
        jetRenderer.SharedMaterial = new Material(Shader.Water, "Jet") { Color = new Color(0.35f, 0.9f, 1f, 0.75f), Blend = BlendMode.Alpha };
    }

    /// <summary>
    /// A new material is made on each call, so recolouring one shape leaves the others alone.
    /// Shadows are off unless asked for, as for the floor, path, bar and pool.
    /// </summary>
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

        /// <summary>
        /// Turning in world space spins the tilted ring about the vertical and keeps its 70 degree
        /// lean; at 90 degrees a second a turn takes 4 s.
        /// </summary>
        protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime, worldSpace: true);
    }

    /// <summary>
    /// A swaying arc of water rebuilt every frame in a fixed-capacity mesh: the path the real
    /// jet takes through the renderer (in-place GPU updates, no allocation).
    /// </summary>
    public sealed class Jet : Behaviour
    {
        private const int Rings = 40;
        private const int Sides = 12;

        /// <summary>
        /// Room for 41 rings of 13 vertices (533) and 2,880 indices, which Rebuild fills exactly.
        /// The 13th vertex repeats the first one's place with u = 1, so the texture closes without
        /// a seam.
        /// </summary>
        public readonly Mesh Mesh = Mesh.CreateDynamic((Rings + 1) * (Sides + 1), Rings * Sides * 6, name: "DemoJet");

        /// <summary>
        /// Fills the mesh before the first LateUpdate, so it isn't empty until then.
        /// </summary>
        protected override void Start() => Rebuild();

        protected override void LateUpdate() => Rebuild();

        private void Rebuild()
        {
            var from = new Vector3(0.9f, 1.2f, -2.5f);
            float sway = MathF.Sin(Time.Elapsed * 1.3f) * 1.2f;
            var velocity = new Vector3(sway * 0.35f - 0.25f, 3.2f, 6.5f);
            var v = Mesh.Vertices;
            var n = Mesh.Normals;
            var uv = Mesh.Uvs;
            var t = Mesh.Triangles;
            for (int r = 0; r <= Rings; r++)
            {
                // Flight time along the arc, 0 to 1.25 s, not a distance.
                float s = r / (float)Rings * 1.25f;
                // Free fall from the nozzle. At 1.25 s the centre is at y 1.2 + 4 - 7.66 = -2.46,
                // so the arc's end is hidden under the floor.
                var centre = from + velocity * s + new Vector3(0, -4.9f, 0) * s * s;
                var dir = Vector3.Normalize(velocity + new Vector3(0, -9.8f, 0) * s);
                // The forward speed is a constant 6.5, so the direction is never vertical and this
                // cross product never vanishes.
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
                var up = Vector3.Cross(dir, side);
                float f = r / (float)Rings;
                // Thick for most of its length, then a quick taper: 0.165 at the nozzle, 0.146
                // halfway, 0.015 at the tip.
                float radius = 0.015f + 0.15f * (1f - f * f * f);
                for (int k = 0; k <= Sides; k++)
                {
                    float a = k / (float)Sides * MathF.Tau;
                    var normal = side * MathF.Cos(a) + up * MathF.Sin(a);
                    int i = r * (Sides + 1) + k;
                    v[i] = centre + normal * radius;
                    n[i] = normal;
                    uv[i] = new Vector2(k / (float)Sides, s * 2f);
                }
            }
            int w = 0;
            for (int r = 0; r < Rings; r++)
                for (int k = 0; k < Sides; k++)
                {
                    // Corners of one quad, b beside a and c, d on the next ring: the first is 0,
                    // 1, 13, 14, split into 0-1-13 and 1-14-13. Swapping two indices would turn
                    // the face inward.
                    int a = r * (Sides + 1) + k, b = a + 1, c = a + Sides + 1, d = c + 1;
                    // Outward faces: numeric cross(v1 - v0, v2 - v0) along the normals.
                    t[w++] = a; t[w++] = b; t[w++] = c;
                    t[w++] = b; t[w++] = d; t[w++] = c;
                }
            Mesh.SetActiveCounts((Rings + 1) * (Sides + 1), w);
            // The arc sways, so bounds from an earlier frame would no longer enclose it.
            Mesh.RecalculateBounds();
        }
    }

    /// <summary>Bobs its object up and down around where it started.</summary>
    public sealed class Bob : Behaviour
    {
        public float Height = 0.3f;
        public float Speed = 2.5f;
        private Vector3 start;

        /// <summary>
        /// Taken at Start, so the object must already be in its place by then; a later move is
        /// overwritten by Update.
        /// </summary>
        protected override void Start() => start = Transform.LocalPosition;

        /// <summary>
        /// Set from the start point, not added to the last position. The absolute value makes it
        /// hop from 0 to Height: the ball, at 0.35, moves between y 0.72 and 1.07, about 1.26 s a
        /// hop.
        /// </summary>
        protected override void Update()
            => Transform.LocalPosition = start + new Vector3(0, MathF.Abs(MathF.Sin(Time.Elapsed * Speed)) * Height, 0);
    }
}
