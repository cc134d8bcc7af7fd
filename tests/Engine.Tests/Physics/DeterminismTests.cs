using System.Globalization;
using System.Numerics;
using System.Text;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Tests.Physics;

/// <summary>
/// A physics upgrade (or a change to how we drive the solver) that changes results is noticed:
/// a small fixed scene is run for 3 s and its rounded poses compared with the ones stored here.
/// If the change is meant, run the scene, look at the game, and store the new poses.
/// </summary>
public sealed class DeterminismTests : IDisposable
{
    // Jitter2 2.13.0, single-threaded steps of 0.02 s.
    private const string Golden = """
        box0: -0.05 0.49 9.86 | 0.00 -0.04 0.00 1.00
        box1: -0.16 0.50 4.37 | 0.00 -0.10 0.00 1.00
        box2: -0.03 0.49 1.82 | -0.71 0.05 0.05 0.71
        knock: 0.02 0.39 8.98 | 0.78 -0.01 -0.01 0.62
        left: -0.15 0.50 0.68 | -0.77 -0.57 0.16 0.23
        right: 0.01 0.50 -0.34 | 0.17 -0.05 0.24 0.96
        """;

    public DeterminismTests() => PhysicsScene.Reset();

    public void Dispose() => Runtime.Reset();

    [Fact]
    public void A_fixed_scene_ends_3_s_later_in_the_poses_stored_for_this_physics_version()
    {
        PhysicsScene.Floor();
        var bodies = new List<Rigidbody>();
        // A stack of three boxes knocked by a ball, and two balls rolling into each other.
        for (int i = 0; i < 3; i++)
        {
            var box = PhysicsScene.Box("box" + i, new Vector3(0, 0.5f + i * 1.01f, 3), Vector3.One);
            bodies.Add(box.AddComponent<Rigidbody>());
        }
        var knock = PhysicsScene.Ball("knock", new Vector3(0, 1.5f, -2), radius: 0.4f, mass: 3f);
        knock.AddForce(new Vector3(0, 1.5f, 7f), ForceMode.VelocityChange);
        bodies.Add(knock);
        var left = PhysicsScene.Ball("left", new Vector3(-3, 0.5f, 0));
        left.AddForce(new Vector3(4f, 0, 0.5f), ForceMode.VelocityChange);
        var right = PhysicsScene.Ball("right", new Vector3(3, 0.5f, 0.3f));
        right.AddForce(new Vector3(-4f, 0, 0), ForceMode.VelocityChange);
        right.AddTorque(new Vector3(0, 2f, 1f), ForceMode.Impulse);
        bodies.Add(left);
        bodies.Add(right);

        PhysicsScene.RunSeconds(3f);

        Assert.Equal(Normalise(Golden), Poses(bodies));
    }

    private static string Poses(List<Rigidbody> bodies)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        foreach (var rb in bodies)
        {
            var p = rb.Transform.Position;
            var q = rb.Transform.Rotation;
            // Two decimals: a different result shows, float noise of a rebuilt binary does not.
            text.Append(string.Format(inv, "{0}: {1:0.00} {2:0.00} {3:0.00} | {4:0.00} {5:0.00} {6:0.00} {7:0.00}\n",
                rb.GameObject.Name, p.X, p.Y, p.Z, Sign(q) * q.X, Sign(q) * q.Y, Sign(q) * q.Z, Sign(q) * q.W));
        }
        return text.ToString();
    }

    // q and -q are one rotation: pick the one with w >= 0.
    private static float Sign(Quaternion q) => q.W < 0 ? -1f : 1f;

    private static string Normalise(string golden) => golden.Replace("\r\n", "\n").Trim() + "\n";
}
