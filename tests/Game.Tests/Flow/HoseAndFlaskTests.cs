using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Game.Tests.Flow;

public class HoseTests
{
    private static readonly int Displace = Shader.PropertyToID("_DisplaceFactor");
    private static readonly int FlowMult = Shader.PropertyToID("_flowMult");

    private static Tube Hose() => EngineObject.Instantiate(FlowPrefabs.Hose()).GetComponent<Tube>()!;

    [Fact]
    public void A_plain_look_eases_its_displacement_at_one_per_second()
    {
        using var host = new HeadlessHost(0.1f);
        var tube = Hose();
        host.Step(); // the first frame counts as one physics step
        tube.SetFlowActive(true);
        host.Step(4);
        var skin = tube.skin!;
        Assert.Equal(0.4f, skin.displacementFactor, 4);
        Assert.Equal(0.4f, skin.m_renderer!.Material!.GetFloat(Displace), 4);
        tube.SetFlowActive(false);
        host.Step(4);
        Assert.Equal(0f, skin.displacementFactor, 4);
        host.Step(3);
        Assert.Equal(0f, skin.displacementFactor, 4);
    }

    [Fact]
    public void A_liquid_look_runs_its_flow_value_at_eight_per_second_only_while_firing()
    {
        using var host = new HeadlessHost(0.1f);
        var tube = Hose();
        host.Step();
        tube.SetSkin(1);
        var liquid = Assert.IsType<TubeSkinLiquid>(tube.skin);
        Assert.False(tube.skins[0]!.GameObject.ActiveSelf);
        host.Step(); // the look's own set-up switches its step off until water flows
        Assert.False(liquid.Enabled);
        tube.SetFlowActive(true);
        host.Step(5);
        Assert.Equal(4f, liquid.flowValue, 3);
        tube.SetFlowActive(false);
        host.Step(5);
        Assert.Equal(4f, liquid.flowValue, 3);
        tube.SetFlowActive(true);
        host.Step(2);
        Assert.Equal(5.6f, liquid.flowValue, 3);
        Assert.Equal(5.6f, liquid.liquidMaterial!.GetFloat(FlowMult), 3);
        // The liquid look never touches the plain look's property.
        Assert.Equal(0f, liquid.displacementFactor);
    }

    [Fact]
    public void A_look_chosen_before_the_hose_set_itself_up_is_the_one_shown()
    {
        using var host = new HeadlessHost();
        var tube = Hose();
        tube.SetSkin(1);
        tube.SetFlowActive(true); // no look yet: nothing to tell, nothing breaks
        host.Step();
        Assert.IsType<TubeSkinLiquid>(tube.skin);
        Assert.True(tube.skins[1]!.GameObject.ActiveSelf);
        Assert.False(tube.skins[0]!.GameObject.ActiveSelf);

        // An index outside the list hides every look and keeps the last one.
        tube.SetSkin(7);
        Assert.All(tube.skins, s => Assert.False(s!.GameObject.ActiveSelf));
        Assert.IsType<TubeSkinLiquid>(tube.skin);
    }

    [Fact]
    public void The_hose_curve_follows_its_control_points_each_frame()
    {
        using var host = new HeadlessHost();
        var tube = Hose();
        host.Step();
        tube.points[^1].Position = new Vector3(2, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(2, 0, 0), tube.spline!.GetPointPosition(tube.points.Count - 1));
        var look = tube.skin!.GetComponent<WaterJet.Engine.Splines.SplineTube>()!;
        Assert.True(look.Mesh!.VertexCount > 0);
    }

    /// <summary>Moves its object late in the frame, as the gun's recoil moves the model the hose hangs on.</summary>
    [RunOrder(1000)]
    private sealed class LateMover : Behaviour
    {
        public Vector3 step;

        protected override void LateUpdate() => Transform.Position += step;
    }

    [Fact]
    public void The_hose_curve_is_built_after_the_guns_late_step_has_moved_it()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("model");
        var mover = holder.AddComponent<LateMover>();
        var tube = EngineObject.Instantiate(FlowPrefabs.Hose(), holder.Transform).GetComponent<Tube>()!;
        host.Step();
        mover.step = new Vector3(0, 0, -0.05f);
        host.Step(3);
        for (int i = 0; i < tube.points.Count; i++)
            Assert.True(Vector3.Distance(tube.points[i].Position, tube.spline!.GetPointPosition(i)) < 1e-5f, $"point {i} lags a frame");
    }
}

public class FlaskTests
{
    private static readonly int WobbleX = Shader.PropertyToID("_WobbleX");
    private static readonly int Fill = Shader.PropertyToID("_FillAmount");

    [Fact]
    public void A_flask_at_rest_loses_its_wobble_and_a_zero_frame_never_writes_nan()
    {
        using var host = new HeadlessHost();
        var flask = EngineObject.Instantiate(FlowPrefabs.Flask()).GetComponent<ColbLiquid>()!;
        flask.Transform.Position = new Vector3(3, 1, 2);
        host.Step(2);
        // Shaken: moved sideways quickly.
        flask.Transform.Position = new Vector3(3.3f, 1, 2);
        host.Step();
        Assert.NotEqual(0f, flask.wobbleAmountToAddX);

        Time.TimeScale = 0f;
        flask.Transform.Position = new Vector3(3.4f, 1, 2);
        host.Step(3);
        var mat = flask.rend!.Material!;
        Assert.False(float.IsNaN(flask.wobbleAmountToAddX) || float.IsNaN(flask.wobbleAmountToAddZ));
        Assert.False(float.IsNaN(mat.GetFloat(WobbleX)));

        Time.TimeScale = 1f;
        host.StepSeconds(6f);
        Assert.InRange(flask.wobbleAmountToAddX, -1e-3f, 1e-3f);
        Assert.InRange(flask.wobbleAmountToAddZ, -1e-3f, 1e-3f);
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, -1f)]
    public void Fill_maps_zero_to_one_onto_empty_to_full(float amount, float expected)
    {
        using var host = new HeadlessHost();
        var flask = EngineObject.Instantiate(FlowPrefabs.Flask()).GetComponent<ColbLiquid>()!;
        flask.emptyAmount = -1f;
        flask.fullAmount = 1f;
        flask.SetFill(amount);
        Assert.Equal(expected, flask.rend!.Material!.GetFloat(Fill), 4);
    }
}
