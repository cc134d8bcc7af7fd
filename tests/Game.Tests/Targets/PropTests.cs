/*
 * Checks the level props one by one: a crane that swings its cargo out, a hovering helicopter, a
 * chain drawn along a spline, a board knocked by the jet, and the validation of prop data. Most
 * tests build a prop with PropPrefabs under a shared level object, step the world so that the prop
 * records its starting state, then disturb it and compare. Changes that must count as the starting
 * state are therefore made before the prop's first step. Jet hits come either from a direct
 * FlowHit call or from the fixture's hose.
 */
using System.Numerics;
using WaterJet.Content.Levels;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Splines;
using WaterJet.Gameplay.State;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Game.Tests.Targets;

public sealed class PropTests : IDisposable
{
    private readonly PropsFixture world = new();
    private readonly GameObject level = new("level");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The offset is 1.5 × the spin's size, whatever its direction, and stops at 3: a spin of 4
    /// would give 6 but is held at 3. NaN has to give 0, or it would spread into the joint.
    /// </summary>
    [Theory]
    // arm spin about the vertical (rad/s) -> how far out the cargo's anchor moves
    [InlineData(0f, 0f)]
    [InlineData(1f, 1.5f)]
    [InlineData(-1f, 1.5f)]
    [InlineData(2f, 3f)]
    [InlineData(4f, 3f)]
    [InlineData(float.NaN, 0f)]
    public void Crane_HangsItsCargoFurtherOutTheFasterItsArmSpins(float spin, float offset)
        => Assert.Equal(offset, Crain.OutwardOffset(spin), 4);

    [Fact]
    public void Crane_SpunByTheJet_SwingsItsCargoOut_AndSettlesBackWithoutNaN()
    {
        var crane = PropPrefabs.Crane(level.Transform, new Vector3(0, 0, 6), 0f);
        // The crane has to run before its resting distance is recorded. That distance is the base
        // from which the offset is measured.
        world.Host.Step(5);
        float start = crane.cargoJoint!.ConnectedAnchor.Z;
        Assert.Equal(crane.initialAnchoredDist, start);

        // A spin of 3 asks for 1.5 × 3 = 4.5, held at 3. One step must already cover more than 1
        // of it.
        crane.handRb!.AngularVelocity = new Vector3(0, 3f, 0);
        world.Host.Step();
        Assert.True(crane.cargoJoint.ConnectedAnchor.Z > start + 1f);

        // Gives the arm time to lose its spin, after which the anchor must be back at its start to
        // one decimal and the joint still built.
        world.Host.StepSeconds(25f);
        var p = crane.cargoRb!.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.Equal(start, crane.cargoJoint.ConnectedAnchor.Z, 1);
        Assert.True(crane.cargoJoint.IsBuilt);
    }

    [Fact]
    public void Crane_WhoseCargoHangsFromTheWorld_MovesItToTheWorldAnchor_AndThrowsNothing()
    {
        var crane = PropPrefabs.Crane(level.Transform, new Vector3(0, 0, 6), 0f);
        var hook = crane.cargoRb!.GetComponent<HingeJoint>()!;
        // Without a connected body the anchor is a point in the world. It is changed before the
        // crane's first step, so the recorded distance is this anchor's z of 6.
        hook.ConnectedBody = null;
        hook.ConnectedAnchor = new Vector3(2, 4, 6);
        world.Host.Step(30);

        Assert.True(hook.IsBuilt);
        Assert.Equal(6f, crane.initialAnchoredDist);
        Assert.True(Vector3.Distance(hook.WorldAnchor, new Vector3(2, 4, 6)) < 0.05f);
    }

    [Fact]
    public void Helicopter_RisesAboutThreeUnitsByPi_IsBackByTwoPi_AndSwaysItsHeadingWithin25Degrees()
    {
        // Small steps keep the summed motion close to the exact curve used below.
        world.Host.FrameTime = 1f / 240f;
        var heli = PropPrefabs.Helicopter(level.Transform, new Vector3(0, 5, 10), Color.white);
        float t0 = Time.Elapsed;
        float y0 = heli.Transform.Position.Y;
        float widest = 0f;
        while (Time.Elapsed < t0 + MathF.PI)
        {
            world.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(Signed(heli.Transform.EulerAngles.Y)));
        }
        // This is the sum of a climbing speed of 1.5 × sin(time). Half a turn after t0 it equals 3
        // × cos(t0), close to 3 because t0 is small; after a full turn it is 0 again.
        float expected = 1.5f * (MathF.Cos(t0) - MathF.Cos(Time.Elapsed));
        Assert.Equal(expected, heli.Transform.Position.Y - y0, 1);
        Assert.InRange(heli.Transform.Position.Y - y0, 2.5f, 3.1f);
        while (Time.Elapsed < t0 + MathF.Tau)
        {
            world.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(Signed(heli.Transform.EulerAngles.Y)));
        }
        Assert.InRange(heli.Transform.Position.Y - y0, -0.1f, 0.1f);
        // The lower bound matters as much as the upper: the heading has to really swing out, not
        // just stay within 25 degrees.
        Assert.InRange(widest, 20f, 26f);
    }

    /// <summary>
    /// Turns 0 to 360 into -180 to 180, so a sway of 10 degrees to the other side, read as 350,
    /// counts as 10 and not as nearly a full turn.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void Chain_FollowsItsLinksEveryStep_ButNotALinkAddedLater()
    {
        var chain = PropPrefabs.ChainSwing(level.Transform, new Vector3(0, 0, 6), 6);
        world.Host.Step();
        var spline = chain.splineComputer!;
        Assert.Equal(6, spline.PointCount);
        Assert.True(chain.splineMesh!.Mesh!.VertexCount > 0);

        // Added after the first step, when the chain has already collected its links, so it must
        // stay out of both the list and the spline.
        var late = new GameObject("late", chain.Transform);
        var seat = chain.elements[^1].GetComponent<Rigidbody>()!;
        // Sets the last link swinging. The final check on its z, which started at 6, proves that
        // the chain moved, without which the comparison of points and links would show little.
        seat.AddForce(new Vector3(0, 0, 3f), ForceMode.VelocityChange);
        world.Host.Step(20);

        Assert.Equal(6, chain.elements.Count);
        for (int i = 0; i < chain.elements.Count; i++)
            Assert.True(Vector3.Distance(spline.GetPointPosition(i), chain.elements[i].Position) < 1e-4f, $"point {i} lags its link");
        Assert.DoesNotContain(late.Transform, chain.elements);
        Assert.True(seat.Position.Z > 6.05f);
    }

    [Fact]
    public void Chain_FarFromTheOrigin_OnACurvedSpline_StaysOnItsLinks()
    {
        // Handles at a fixed world point would bend every segment of a far chain towards it.
        var chain = PropPrefabs.ChainSwing(level.Transform, new Vector3(40, 0, 60), 6);
        // Has to be set before the first step, so that the spline is curved from the first time
        // the chain fills it.
        chain.GetComponent<Spline>()!.Type = SplineType.Bezier;
        world.Host.Step();
        var spline = chain.splineComputer!;
        for (int i = 0; i + 1 < spline.PointCount; i++)
        {
            var a = spline.GetPointPosition(i);
            var b = spline.GetPointPosition(i + 1);
            // Project gives each link's place along the spline. The point a quarter of the way
            // between two of them must lie within 0.2 of the straight line's quarter point, so
            // bowing sideways and uneven travel both count against it.
            double pa = spline.Project(a), pb = spline.Project(b);
            var quarter = spline.EvaluatePosition(pa + (pb - pa) * 0.25);
            Assert.True(Vector3.Distance(quarter, Vector3.Lerp(a, b, 0.25f)) < 0.2f, $"segment {i} bows out to {quarter}");
        }
    }

    [Fact]
    public void Chain_WithoutChildren_BuildsAnEmptySpline()
    {
        var go = new GameObject("bare chain", level.Transform);
        var spline = go.AddComponent<Spline>();
        var chain = go.AddComponent<Chain>();
        // With no links, starting and updating must neither throw nor leave a point in the spline.
        world.Host.Step(3);
        Assert.Empty(chain.elements);
        Assert.Equal(0, spline.PointCount);
    }

    [Fact]
    public void SimpleInteractObj_WithoutABody_IgnoresJetAndExplosion_AndAnAimBoardIsKnockedAlongItsOwnDown()
    {
        var bare = new GameObject("bare").AddComponent<SimpleInteractObj>();
        // This object has no Rigidbody, so both calls must simply return; an exception would fail
        // the test.
        bare.FlowHit(world.Flow, 1f, Vector3.UnitZ, Vector3.Zero);
        bare.ExplosionHit(Vector3.UnitZ, Vector3.Zero, 3f);

        var board = PropPrefabs.AimBoard(level.Transform, new Vector3(0, 3, 5), Color.white);
        board.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        world.Host.Step();
        world.Hose.target = board;
        // The hose hits in LateUpdate, once per step, so a target set for one step gets one hit.
        // The step after it, with the target cleared, lets the push act on the body.
        world.Host.Step();
        world.Hose.target = null;
        world.Host.Step();
        // Turned a quarter about z, its down is world +x: every hit, from wherever, pushes that way.
        var v = board.rigidbody!.Velocity;
        // The jet comes from the origin towards z = 5 and would push along z. A small z speed
        // shows that the jet's direction is not used.
        Assert.True(v.X > 0.2f && MathF.Abs(v.Z) < 0.05f, $"the board moved {v}");
        Assert.NotEqual(Vector3.Zero, board.rigidbody.AngularVelocity);
    }

    [Theory]
    [InlineData("{ \"kind\": \"rocket\" }", "props[0].kind")]
    [InlineData("{ \"kind\": \"swing\", \"links\": 1 }", "props[0].links")]
    [InlineData("{ \"kind\": \"crate\", \"position\": [1, 2] }", "props[0].position")]
    [InlineData("{ \"kind\": \"balloon\", \"color\": \"pink\" }", "props[0].color")]
    [InlineData("{ \"kind\": \"target\", \"health\": -1 }", "props[0].health")]
    public void PropsSection_NamesTheFieldThatIsWrong(string prop, string field)
    {
        // Each row must survive parsing and fail only in Validate. IncludeFields is needed because
        // the serializer skips public fields by default.
        var props = System.Text.Json.JsonSerializer.Deserialize<List<PropLayout>>("[" + prop + "]", new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        var e = Assert.Throws<ContentException>(() => PropBuilder.Validate("levels/x.json", props));
        Assert.Contains(field, e.Message);
    }
}
