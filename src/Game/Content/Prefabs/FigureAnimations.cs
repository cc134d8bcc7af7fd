/*
 * Builds, on first use, the one animator controller that the toy figures share. Each clip method
 * writes its curves through Turn or Keys, then Complete fills in the joint axes the clip leaves
 * out, and the result becomes a state. Transitions read four parameters: "movement" and "onGround"
 * choose between idle, walk and fall, while the "meelee" and "throw" triggers start one-shot
 * swings that return to idle. Bone names are turned into curve paths by ToyFigure.PosePath, both
 * when curves are written and when Complete looks for them, so the two agree.
 */
using WaterJet.Engine;
using WaterJet.Engine.Animation;

namespace WaterJet.Content.Prefabs;

/// <summary>
/// The toy figures' animator: a swaying idle, a walk blended in by "movement", a flail while
/// "onGround" is off, and the "meelee" and "throw" swings. Clips turn the joints of the pose.
/// </summary>
public static class FigureAnimations
{
    public const string Idle = "idle";
    public const string Walk = "walk";

    /// <summary>
    /// Shared by all figures, so a change to its states or transitions reaches each of them.
    /// </summary>
    private static AnimatorController? controller;

    /// <summary>One controller for every figure (shared authoring data).</summary>
    public static AnimatorController Controller => controller ??= Build();

    private static AnimatorController Build()
    {
        // "onGround" starts true; otherwise a new figure would begin to flail before anything had
        // reported its footing.
        var c = new AnimatorController("figure")
            .AddFloat("movement").AddBool("onGround", true).AddTrigger("meelee").AddTrigger("throw");
        var idle = c.AddState(Idle, Complete(IdleClip()));
        var walk = c.AddState(Walk, Complete(WalkClip()));
        var fall = c.AddState("fall", Complete(FallClip()));
        // The swings do not loop, so they reach an end from which the exit transitions below can
        // leave.
        var melee = c.AddState("meelee", Complete(MeleeClip()), loop: false);
        var toss = c.AddState("throw", Complete(ThrowClip()), loop: false);

        // With no source state, a swing can cut in from any state, the fall included.
        c.AddTransition(null, melee, 0.1f).When("meelee", AnimatorConditionMode.If);
        c.AddTransition(null, toss, 0.1f).When("throw", AnimatorConditionMode.If);
        // No condition, only the end of the clip. A figure that loses the ground during a swing
        // finishes it, passes to idle, and falls from there.
        c.AddTransition(melee, idle, 0.2f, exitTime: 1f);
        c.AddTransition(toss, idle, 0.2f, exitTime: 1f);
        c.AddTransition(idle, fall, 0.25f).When("onGround", AnimatorConditionMode.IfNot);
        c.AddTransition(walk, fall, 0.25f).When("onGround", AnimatorConditionMode.IfNot);
        // Landing leads to idle even when the figure is moving; the walk then blends in from idle.
        c.AddTransition(fall, idle, 0.25f).When("onGround", AnimatorConditionMode.If);
        // Both comparisons are strict, so at exactly 0.1 neither fires and the figure stays in the
        // state it is in.
        c.AddTransition(idle, walk, 0.2f).When("movement", AnimatorConditionMode.Greater, 0.1f);
        c.AddTransition(walk, idle, 0.2f).When("movement", AnimatorConditionMode.Less, 0.1f);
        return c;
    }

    // A slow weight shift: hips and chest rock against each other, arms hang a little out and swing.
    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip(Idle) { WrapMode = WrapMode.Loop };
        const float T = 2.4f;
        // Keys fall at 0, 0.6, 1.2, 1.8 and 2.4 seconds. At 0.6 the hips lean 4 degrees while the
        // chest leans -3 and the head -5, which keeps the figure upright over its feet.
        Turn(clip, "hips", AnimatedProperty.LocalEulerZ, T, 0f, 4f, 0f, -4f, 0f);
        Turn(clip, "chest", AnimatedProperty.LocalEulerZ, T, 0f, -3f, 0f, 3f, 0f);
        // Two rises within one loop, so the chest nods twice for each sway from side to side.
        Turn(clip, "chest", AnimatedProperty.LocalEulerX, T, 2f, 5f, 2f, 5f, 2f);
        Turn(clip, "head", AnimatedProperty.LocalEulerZ, T, 0f, -5f, 0f, 5f, 0f);
        Turn(clip, "armL", AnimatedProperty.LocalEulerZ, T, -8f, -14f, -8f, -12f, -8f);
        Turn(clip, "armR", AnimatedProperty.LocalEulerZ, T, 8f, 12f, 8f, 14f, 8f);
        Turn(clip, "armL", AnimatedProperty.LocalEulerX, T, 0f, -8f, 0f, 6f, 0f);
        Turn(clip, "armR", AnimatedProperty.LocalEulerX, T, 0f, 6f, 0f, -8f, 0f);
        Turn(clip, "forearmL", AnimatedProperty.LocalEulerX, T, -20f, -28f, -20f, -28f, -20f);
        Turn(clip, "forearmR", AnimatedProperty.LocalEulerX, T, -20f, -28f, -20f, -28f, -20f);
        return clip;
    }

    private static AnimationClip WalkClip()
    {
        var clip = new AnimationClip(Walk) { WrapMode = WrapMode.Loop };
        const float T = 0.8f;
        // Negative x swings a limb forwards. The thighs are half a loop apart, and each arm below
        // runs against the thigh on its own side.
        Turn(clip, "thighL", AnimatedProperty.LocalEulerX, T, -25f, 0f, 25f, 0f, -25f);
        Turn(clip, "thighR", AnimatedProperty.LocalEulerX, T, 25f, 0f, -25f, 0f, 25f);
        Turn(clip, "shinL", AnimatedProperty.LocalEulerX, T, 10f, 35f, 5f, 10f, 10f);
        // The left shin's curve moved on by half a loop; change the two together or the figure
        // will limp.
        Turn(clip, "shinR", AnimatedProperty.LocalEulerX, T, 5f, 10f, 10f, 35f, 5f);
        Turn(clip, "armL", AnimatedProperty.LocalEulerX, T, 25f, 0f, -25f, 0f, 25f);
        Turn(clip, "armR", AnimatedProperty.LocalEulerX, T, -25f, 0f, 25f, 0f, -25f);
        // Equal keys hold the elbow bent at 30 degrees through the whole walk.
        Turn(clip, "forearmL", AnimatedProperty.LocalEulerX, T, -30f, -30f, -30f, -30f, -30f);
        Turn(clip, "forearmR", AnimatedProperty.LocalEulerX, T, -30f, -30f, -30f, -30f, -30f);
        return clip;
    }

    private static AnimationClip FallClip()
    {
        var clip = new AnimationClip("fall") { WrapMode = WrapMode.Loop };
        const float T = 0.6f;
        // Two beats in each 0.6 second loop. The arms mirror each other about z, while the thighs
        // below kick in turn.
        Turn(clip, "armL", AnimatedProperty.LocalEulerZ, T, -70f, -110f, -70f, -110f, -70f);
        Turn(clip, "armR", AnimatedProperty.LocalEulerZ, T, 70f, 110f, 70f, 110f, 70f);
        Turn(clip, "thighL", AnimatedProperty.LocalEulerX, T, -20f, 10f, -20f, 10f, -20f);
        Turn(clip, "thighR", AnimatedProperty.LocalEulerX, T, 10f, -20f, 10f, -20f, 10f);
        return clip;
    }

    // The right arm winds up over the head and clubs down.
    private static AnimationClip MeleeClip()
    {
        var clip = new AnimationClip("meelee");
        // The wind-up takes 0.4 seconds and the blow only 0.2, covering 130 degrees from -160 to
        // -30. The chest twists with it, and by 0.9 the arm is back at zero.
        Keys(clip, "armR", AnimatedProperty.LocalEulerX, (0f, 0f), (0.4f, -160f), (0.6f, -30f), (0.9f, 0f));
        Keys(clip, "forearmR", AnimatedProperty.LocalEulerX, (0f, -20f), (0.4f, -60f), (0.6f, -5f), (0.9f, -20f));
        Keys(clip, "chest", AnimatedProperty.LocalEulerY, (0f, 0f), (0.4f, 20f), (0.6f, -15f), (0.9f, 0f));
        return clip;
    }

    // Both arms lift the load above the head and fling it forwards.
    private static AnimationClip ThrowClip()
    {
        var clip = new AnimationClip("throw");
        foreach (var arm in new[] { "armL", "armR" })
        {
            // Starts and ends with the arms held forwards at -70, not at the idle pose; the
            // transitions' blends cover that jump.
            Keys(clip, arm, AnimatedProperty.LocalEulerX, (0f, -70f), (0.35f, -170f), (0.55f, -60f), (0.8f, -70f));
            // The prefix makes the forearm's bone name from the arm's: "armL" gives "forearmL".
            Keys(clip, "fore" + arm, AnimatedProperty.LocalEulerX, (0f, -40f), (0.35f, -50f), (0.55f, 0f), (0.8f, -40f));
        }
        Keys(clip, "chest", AnimatedProperty.LocalEulerX, (0f, 0f), (0.35f, -12f), (0.55f, 15f), (0.8f, 0f));
        return clip;
    }

    // Every joint turned by every clip (at rest where the clip does not move it), so no pose of one
    // state lingers in the next.
    private static AnimationClip Complete(AnimationClip clip)
    {
        // Read before any rest curve is added, so the filler lasts just as long as the clip's own
        // movement. The clip must therefore have its curves by the time it comes here.
        float end = clip.Length;
        var rest = AnimationCurve.Constant(0f, end, 0f);
        foreach (var bone in ToyFigure.BoneNames)
        {
            string path = ToyFigure.PosePath(bone);
            foreach (var p in new[] { AnimatedProperty.LocalEulerX, AnimatedProperty.LocalEulerY, AnimatedProperty.LocalEulerZ })
            {
                bool has = false;
                // Matched by joint and by axis. Idle turns the chest about x and z, for instance,
                // so the chest gets a rest curve for y alone. The search ends before SetCurve
                // runs, so the list is not changed while it is being read.
                foreach (var b in clip.Curves) has |= b.Path == path && b.Property == p;
                if (!has) clip.SetCurve(path, p, rest);
            }
        }
        return clip;
    }

    // Five evenly spaced keys over one loop of length t.
    private static void Turn(AnimationClip clip, string bone, AnimatedProperty p, float t, float a, float b, float c, float d, float e)
        => Keys(clip, bone, p, (0f, a), (t * 0.25f, b), (t * 0.5f, c), (t * 0.75f, d), (t, e));

    /// <summary>
    /// Keys are copied in the order given and not sorted here, so callers list them by rising time,
    /// in seconds with angles in degrees.
    /// </summary>
    private static void Keys(AnimationClip clip, string bone, AnimatedProperty p, params (float time, float value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].time, keys[i].value);
        clip.SetCurve(ToyFigure.PosePath(bone), p, new AnimationCurve(frames));
    }
}
