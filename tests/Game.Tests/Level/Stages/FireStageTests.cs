/*
 * Checks how fires go out, how the progress bar follows them and when a fire stage ends. Fires
 * builds the whole setup from a list of numbers: a bar, and for each stage a group of burning
 * objects with their fire elements. Hit stands in for the water jet, giving one FlowHit and one
 * host step per frame. Progress goes up from element to object to stage; the bar shows the current
 * stage, and the level moves on after that stage is done.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Level.Stages;
using WaterJet.Interface;

namespace WaterJet.Game.Tests.Level.Stages;

public sealed class FireStageTests
{
    private sealed class Fires
    {
        public readonly StageFixture F;
        public readonly FireLevel Level;
        public readonly EventProgressUI Bar;
        public readonly List<FireStage> Stages = new();

        // Stand points for every stage plus the finish; each stage: objects of elements.
        public Fires(params int[][] stages)
        {
            // Two points more than stages: the first point is where the player starts and the last
            // is the finish, and neither has a stage.
            F = new StageFixture(stages.Length + 2, root => root.AddComponent<FireLevel>());
            Level = (FireLevel)F.Level;
            var canvas = UiBuilder.Canvas("bar canvas");
            var view = new GameObject("bar", canvas.Transform);
            var bg = UiBuilder.Rect(view.Transform, "bg", AnchorPreset.TopCenter, Vector2.Zero, new Vector2(600, 80));
            var fill = UiBuilder.Rect(bg.Transform, "fill", AnchorPreset.MiddleLeft, Vector2.Zero, new Vector2(40, 60));
            Bar = view.AddComponent<EventProgressUI>();
            Bar.view = view;
            Bar.bg_Rect = bg;
            Bar.fillRect = fill;
            Bar.minWidth = 40;
            // The fill is 40 wide when nothing is out and 540 when all is, so its width is 40 +
            // 500 * progress.
            Bar.maxWidth = 540;
            Bar.text = UiBuilder.Text(bg.Transform, "count", "", 48, AnchorPreset.Center, Vector2.Zero, new Vector2(300, 60));
            // Hidden at first; tests wait for the bar to appear as the sign that the stage is
            // under way.
            view.SetActive(false);

            foreach (var objects in stages)
            {
                var group = new GameObject("stage " + F.Enemies.ChildCount, F.Enemies);
                var stage = group.AddComponent<FireStage>();
                foreach (int elements in objects)
                {
                    var obj = new GameObject("burning", group.Transform).AddComponent<FireObject>();
                    for (int e = 0; e < elements; e++)
                    {
                        var el = new GameObject("fire", obj.Transform);
                        el.AddComponent<SphereCollider>().Radius = 0.3f;
                        var fire = el.AddComponent<FireElement>();
                        // 50 a second gives progress 0.5 after one second, so an element needs 2 s
                        // to go out. Tests hit for 2.05 s to leave a few frames to spare.
                        fire.flowDamage = 50f;
                        var flame = new GameObject("flame", el.Transform).AddComponent<ParticleSystem>();
                        flame.Transform.LocalScale = Vector3.One;
                        fire.vfx = flame;
                        // Elements and objects are put into their lists by hand, in creation
                        // order, so the indexes given to Element match the constructor's numbers.
                        obj.fireElements.Add(fire);
                    }
                    stage.objects.Add(obj);
                }
                Stages.Add(stage);
            }
        }

        public FireElement Element(int stage, int obj, int element) => Stages[stage].objects[obj].fireElements[element];

        /// <summary>Hits an element for <paramref name="seconds"/> of frames, as a jet would.</summary>
        public void Hit(FireElement e, float seconds)
        {
            // Summing 1/60 as a float can end just below the target and add a frame; the small
            // slack prevents that, so 1 s gives 60 hits.
            for (float t = 0; t < seconds - 1e-4f; t += 1f / 60f)
            {
                e.FlowHit(null!, 1f, Vector3.UnitZ, e.Transform.Position);
                F.Rig.Host.Step();
            }
        }
    }

    [Fact]
    public void AnElement_ShrinksItsFlameAsItsValueDrops_AndGoesOutForGood()
    {
        var s = new Fires(new[] { 1 });
        using var _ = s.F;
        s.F.Begin();
        var e = s.Element(0, 0, 0);
        s.F.Rig.Host.Step();

        s.Hit(e, 1f);
        Assert.Equal(0.5f, e.progress, 2);
        // At half progress the flame is still about two thirds of its size, so its scale does not
        // follow the value one to one.
        Assert.InRange(e.vfx!.Transform.LocalScale.X, 0.66f, 0.67f);
        s.Hit(e, 1.05f);
        Assert.True(e.done);
        Assert.Equal(1f, e.progress);
        Assert.False(e.GetComponent<Collider>()!.Enabled);
        // Once the fire is out, more water must leave the value exactly as it is, and an explosion
        // must pass without an exception.
        float value = e.value;
        s.Hit(e, 0.2f);
        Assert.Equal(value, e.value);
        e.ExplosionHit(Vector3.UnitX, Vector3.Zero, 5f);
        Assert.False(e.IsFlowReflective());
    }

    [Fact]
    public void TheBar_CountsObjectsOut_FillsWithTheMeanProgress_AndHidesAfterTheStageEnds()
    {
        var s = new Fires(new[] { 2, 1, 1 });
        using var _ = s.F;
        s.F.Begin();
        Assert.True(s.F.RunUntil(() => s.Bar.view!.ActiveSelf, 3f));
        Assert.Equal("0 / 3", s.Bar.text!.text);

        s.Hit(s.Element(0, 0, 0), 2.05f);
        // One of the object's two elements is out: (1 + 0) / 2 = 0.5, and the object is not done
        // until both are.
        Assert.Equal(0.5f, s.Stages[0].objects[0].progress, 2);
        Assert.False(s.Stages[0].objects[0].done);
        s.Hit(s.Element(0, 1, 0), 2.05f);
        Assert.Equal("1 / 3", s.Bar.text.text);
        // The bar averages over objects, not elements: (0.5 + 1 + 0) / 3 = 0.5, so the fill is 290
        // wide. The text counts only finished objects, hence "1 / 3".
        Assert.Equal(40 + 500 * 0.5f, s.Bar.fillRect!.SizeDelta.X, 0);

        s.Hit(s.Element(0, 0, 1), 2.05f);
        s.Hit(s.Element(0, 2, 0), 2.05f);
        Assert.True(s.Stages[0].done);
        Assert.Equal("3 / 3", s.Bar.text.text);
        // The stage is done, but the level still stands on it for a moment; the advance comes
        // within 0.55 s and the bar hides after that.
        Assert.Equal(0, s.Level.currentStage);
        Assert.True(s.F.RunUntil(() => s.Level.currentStage == 1, 0.55f));
        Assert.True(s.F.RunUntil(() => !s.Bar.view!.ActiveSelf, 0.6f));
        Assert.True(s.F.RunUntil(() => s.F.Completed, 4f));
    }

    [Fact]
    public void AFireOfALaterStage_PutOutEarly_NeitherDrivesTheBarNorEndsTheCurrentStage()
    {
        var s = new Fires(new[] { 1 }, new[] { 1 });
        using var _ = s.F;
        s.F.Begin();
        Assert.True(s.F.RunUntil(() => s.Bar.view!.ActiveSelf, 3f));

        s.Hit(s.Element(1, 0, 0), 2.05f);
        Assert.True(s.Stages[1].done);
        Assert.Equal("0 / 1", s.Bar.text!.text);
        Assert.Equal(40f, s.Bar.fillRect!.SizeDelta.X, 0);
        // A second of waiting gives a wrong advance time to show, as a finished stage normally
        // moves the level on sooner than that.
        s.F.Run(1f);
        Assert.Equal(0, s.Level.currentStage);

        s.Hit(s.Element(0, 0, 0), 2.05f);
        // The later stage is already clear: it ends as soon as its walk does.
        Assert.True(s.F.RunUntil(() => s.Level.currentStage == 2, 5f));
        Assert.True(s.F.RunUntil(() => s.F.Completed, 4f));
    }
}
