/*
 * Checks mesh cutting end to end in a headless engine, through Slicer.Cut directly and through a
 * SliceCutter. A test creates the host first, then builds a scene with Fixture, asks for a cut and
 * calls host.Step, since the answer arrives by callback during a step and not from the call
 * itself. CutOnUpdate asks from inside a frame, so that the delay and the answering thread can be
 * measured. The assertions then cover the pieces' placement, materials and volume, and the failure
 * answers.
 */
using System.Numerics;
using WaterJet.Engine.Geometry;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tests.Geometry;

public class SlicerTests
{
    /// <summary>
    /// Asks for a single cut from within Update and records when, where and with what the callback
    /// answered. The test fills in target, point and normal before the first step.
    /// </summary>
    private sealed class CutOnUpdate : Behaviour
    {
        public SliceTarget? target;
        public Vector3 point, normal;
        /// <summary>
        /// -1 stands for "not yet", which the guard in Update relies on to ask only once.
        /// </summary>
        public int askedInFrame = -1;
        public int answeredInFrame = -1;
        public int answeredOnThread = -1;
        /// <summary>
        /// Stays null until the callback runs, so no answer can be told apart from a failed cut.
        /// </summary>
        public bool? ok;
        public IReadOnlyList<GameObject> pieces = Array.Empty<GameObject>();

        protected override void Update()
        {
            if (askedInFrame >= 0 || target is null) return;
            askedInFrame = Time.FrameCount;
            Slicer.Cut(target, point, normal, null, true, (success, got) =>
            {
                ok = success;
                pieces = got;
                answeredInFrame = Time.FrameCount;
                answeredOnThread = Environment.CurrentManagedThreadId;
            });
        }
    }

    /// <summary>
    /// Builds a box under a moved parent, with its own offset, rotation, uneven scale and layer, so
    /// that a piece which loses any of these shows up in the assertions. Callers create the host
    /// beforehand.
    /// </summary>
    private static (GameObject parent, SliceTarget target, Material material) Fixture()
    {
        var parent = new GameObject("Basket");
        parent.Transform.Position = new Vector3(3, 1, 2);
        var go = new GameObject("Ring", parent.Transform) { Layer = 5 };
        go.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        go.Transform.LocalEulerAngles = new Vector3(10, 30, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1.5f);
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(1f);
        var material = new Material(Shader.Lit, "Ring");
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return (parent, go.AddComponent<SliceTarget>(), material);
    }

    [Fact]
    public void A_cut_answers_on_the_main_thread_a_frame_later_with_two_pieces_on_either_side_of_the_plane()
    {
        using var host = new HeadlessHost();
        var (parent, target, material) = Fixture();
        var point = target.Transform.Position + new Vector3(0.2f, 0, 0);
        var normal = Vector3.Normalize(new Vector3(1, 0.3f, 0.2f));
        var asker = new GameObject("Asker").AddComponent<CutOnUpdate>();
        asker.target = target;
        asker.point = point;
        asker.normal = normal;
        int mainThread = Environment.CurrentManagedThreadId;

        host.Step();
        // The first step runs Update, which only asks; the answer belongs to the second step.
        Assert.Null(asker.ok);
        host.Step();

        Assert.True(asker.ok);
        Assert.True(asker.answeredInFrame > asker.askedInFrame);
        Assert.Equal(mainThread, asker.answeredOnThread);
        Assert.Equal(2, asker.pieces.Count);
        // When the answer arrives the target may be merely inactive, but one further step must
        // have destroyed it.
        Assert.True(target.IsDestroyed || !target.GameObject.ActiveInHierarchy);
        host.Step();
        Assert.True(target.IsDestroyed);

        double volume = 0;
        for (int i = 0; i < 2; i++)
        {
            var piece = asker.pieces[i];
            Assert.Same(parent.Transform, piece.Transform.Parent);
            Assert.Equal(5, piece.Layer);
            Assert.Equal(new Vector3(2, 1, 1.5f), piece.Transform.LocalScale);
            var renderer = piece.GetComponent<MeshRenderer>()!;
            Assert.Same(material, renderer.SharedMaterial);
            Assert.True(piece.GetComponent<MeshCollider>()!.Convex);

            var mesh = piece.GetComponent<MeshFilter>()!.SharedMesh!;
            // Piece 0 lies on the side the normal points to and piece 1 behind it. Flipping the
            // sign lets one check serve both, and the small tolerance admits rounding on vertices
            // that lie in the plane itself.
            float sign = i == 0 ? 1 : -1;
            var world = mesh.Vertices.Select(v => piece.Transform.TransformPoint(v)).ToArray();
            foreach (var w in world)
                Assert.True(sign * Vector3.Dot(w - point, normal) >= -1e-4f, $"piece {i} has {w} on the wrong side");
            var data = new MeshData { Positions = world, Triangles = mesh.Triangles };
            volume += MeshSlicerTests.Volume(data);
        }
        // Moving and rotating keep volume, so the world-space pieces must add up to the scaled
        // unit box: 2 * 1 * 1.5 = 3. A missing or badly wound cap would upset the sum.
        Assert.Equal(2 * 1 * 1.5, volume, 3);
    }

    [Fact]
    public void A_miss_or_a_target_gone_before_the_answer_reports_false_and_no_pieces()
    {
        using var host = new HeadlessHost();
        var (_, target, _) = Fixture();
        var results = new List<(string, bool, int)>();

        // A plane 50 units above the box cannot touch it, so the answer is false and the target
        // survives.
        Slicer.Cut(target, target.Transform.Position + new Vector3(0, 50, 0), Vector3.UnitY, null, true,
            (ok, pieces) => results.Add(("miss", ok, pieces.Count)));
        host.Step();
        Assert.Equal(new[] { ("miss", false, 0) }, results);
        Assert.False(target.IsDestroyed);

        // Two ways to lose the target: this cut is queued while it lives and loses it before the
        // step, the next is asked after it is destroyed. Both must still answer, in the order
        // asked, and leave nothing pending.
        Slicer.Cut(target, target.Transform.Position, Vector3.UnitY, null, true,
            (ok, pieces) => results.Add(("gone", ok, pieces.Count)));
        EngineObject.DestroyImmediate(target.GameObject);
        Slicer.Cut(target, target.Transform.Position, Vector3.UnitY, null, true,
            (ok, pieces) => results.Add(("already gone", ok, pieces.Count)));
        host.Step();

        Assert.Equal(new[] { ("miss", false, 0), ("gone", false, 0), ("already gone", false, 0) }, results);
        Assert.Equal(0, Runtime.GetModule<SlicingModule>().PendingCount);
    }

    [Fact]
    public void A_cutter_uses_its_position_and_right_axis_and_pieces_can_be_cut_again()
    {
        using var host = new HeadlessHost();
        var (_, target, material) = Fixture();
        var cutter = new GameObject("Cutter").AddComponent<SliceCutter>();
        cutter.Transform.Position = target.Transform.Position;
        cutter.Transform.EulerAngles = new Vector3(0, 0, 90); // right axis vertical
        var capMaterial = new Material(Shader.Lit, "Inside");
        cutter.defaultCapMaterial = capMaterial;

        IReadOnlyList<GameObject> first = Array.Empty<GameObject>();
        cutter.Cut(target, true, (ok, pieces) => first = pieces);
        host.Step();
        Assert.Equal(2, first.Count);
        // A quarter turn about Z brings the X axis onto the vertical. Only the size of Y is
        // checked, so either direction of the normal passes.
        Assert.Equal(1f, MathF.Abs(cutter.PlaneNormal.Y), 4);
        var front = first[0].GetComponent<MeshRenderer>()!.Bounds;
        var back = first[1].GetComponent<MeshRenderer>()!.Bounds;
        Assert.True(Vector3.Dot(front.Center - back.Center, cutter.PlaneNormal) > 0.1f);
        // A cap drawn in its own material sits on a child of the piece.
        var cap = first[0].Transform.Find("Cap");
        Assert.NotNull(cap);
        Assert.Same(capMaterial, cap!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(material, first[0].GetComponent<MeshRenderer>()!.SharedMaterial);

        // The piece is given a SliceTarget of its own because Cut takes one. With the rotation
        // back at zero, the second plane stands at right angles to the first and still passes
        // through the original centre, so it crosses this half.
        var again = first[0].AddComponent<SliceTarget>();
        cutter.Transform.EulerAngles = Vector3.Zero;
        IReadOnlyList<GameObject> second = Array.Empty<GameObject>();
        cutter.Cut(again, true, (ok, pieces) => second = pieces);
        host.Step();
        Assert.Equal(2, second.Count);
    }
}
