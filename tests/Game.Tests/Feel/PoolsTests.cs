/*
 * Exercises two pools that hand out children of their own object. The effects pool returns an
 * inactive child and switches it on, or grows when there is none; the sound pool walks its sources
 * in a ring and drops requests that come too soon. Both helpers build the hierarchy inside a
 * deferred-awake scope, and a headless host must exist before they are called.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Hosting;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Game.Tests.Feel;

public class EffectsPoolTests
{
    private static EffectsPool Pool(out List<ParticleSystem> members, int count, bool allActive)
    {
        EffectsPool pool;
        members = new List<ParticleSystem>();
        // Awake waits until this scope ends, so the pool wakes with its children already in place
        // and can collect them. Without the scope it would wake inside AddComponent, before the
        // loop has added any.
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("pool");
            go.Transform.Position = new Vector3(5, 0, 0);
            pool = go.AddComponent<EffectsPool>();
            for (int i = 0; i < count; i++)
            {
                var e = new GameObject("fx" + i, go.Transform);
                var ps = e.AddComponent<ParticleSystem>();
                ps.Main.PlayOnAwake = false;
                members.Add(ps);
                // An inactive member counts as free and an active one as busy, so allActive
                // decides whether the first request has to grow the pool.
                if (!allActive) e.SetActive(false);
            }
        }
        return pool;
    }

    [Fact]
    public void All_busy_grows_by_a_copy_of_the_first_that_is_then_reused()
    {
        using var host = new HeadlessHost();
        var pool = Pool(out var members, 3, allActive: true);
        Assert.Equal(3, pool.effects.Count);

        var fourth = pool.GetEffect();
        Assert.Equal(4, pool.effects.Count);
        Assert.Same(fourth, pool.effects[3]);
        Assert.DoesNotContain(fourth, members);
        Assert.Same(pool.Transform, fourth.Transform.Parent);
        Assert.StartsWith("fx0", fourth.GameObject.Name);
        Assert.True(fourth.GameObject.ActiveSelf);

        // Freeing a member in the middle shows that the pool looks for a free one before it grows:
        // the count stays at 4.
        members[1].GameObject.SetActive(false);
        Assert.Same(members[1], pool.GetEffect());
        Assert.True(members[1].GameObject.ActiveSelf);
        Assert.Equal(4, pool.effects.Count);
    }

    [Fact]
    public void An_active_effect_under_an_inactive_parent_is_busy()
    {
        using var host = new HeadlessHost();
        EffectsPool pool;
        ParticleSystem hidden, free;
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("pool");
            pool = go.AddComponent<EffectsPool>();
            var holder = new GameObject("holder", go.Transform);
            hidden = new GameObject("hidden", holder.Transform).AddComponent<ParticleSystem>();
            // Only the holder is switched off. The hidden effect keeps its own active flag, so it
            // is not running in the scene and yet the pool must pass over it, although it comes
            // first in the list.
            holder.SetActive(false);
            var f = new GameObject("free", go.Transform);
            free = f.AddComponent<ParticleSystem>();
            f.SetActive(false);
        }
        // Collected with the inactive ones, in hierarchy order.
        Assert.Equal(new[] { hidden, free }, pool.effects);
        Assert.Same(free, pool.GetEffect());
    }
}

public class SoundEffectsPoolTests
{
    private static SoundEffectsPool Pool(int count, float minDelay)
    {
        SoundEffectsPool pool;
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("sfx");
            pool = go.AddComponent<SoundEffectsPool>();
            pool.minDelay = minDelay;
            for (int i = 0; i < count; i++)
            {
                var src = new GameObject("src" + i, go.Transform).AddComponent<AudioSource>();
                src.PlayOnAwake = false;
                src.Clip = SoundBank.Get(SoundBank.Thud);
            }
        }
        return pool;
    }

    [Fact]
    public void Sources_play_in_turn_without_a_delay()
    {
        using var host = new HeadlessHost();
        var pool = Pool(3, 0f);
        var played = new List<int>();
        for (int k = 0; k < 5; k++)
        {
            // Every request has its own position, so the source now standing there is the one that
            // played. The fourth request moves source 0 from x 1 to x 4.
            var at = new Vector3(k + 1, 0, 0);
            pool.PlayAtPosition(at);
            played.Add(pool.sources.FindIndex(s => s.Transform.Position == at));
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, played);
        Assert.True(pool.sources[0].IsPlaying);
    }

    /// <summary>
    /// At time scale 0.1, a gap of 0.15 real seconds is only 0.015 seconds of game time. The second
    /// sound still plays, which it would not if the 0.1 delay were counted in game time.
    /// </summary>
    [Theory]
    // time scale, real seconds between the two requests, second one plays
    [InlineData(1f, 0.05f, false)]
    [InlineData(1f, 0.15f, true)]
    [InlineData(0.1f, 0.05f, false)]
    [InlineData(0.1f, 0.15f, true)]
    public void The_minimum_delay_is_real_time_and_drops_requests(float timeScale, float gap, bool secondPlays)
    {
        // Frames of 0.05 seconds make the gaps whole frames: one for 0.05 and three for 0.15.
        using var host = new HeadlessHost(0.05f);
        var pool = Pool(3, 0.1f);
        host.StepSeconds(1f);
        Time.TimeScale = timeScale;
        pool.PlayAtPosition(new Vector3(1, 0, 0));
        Assert.Equal(1, pool.sourceIndex);

        host.StepSeconds(gap);
        var second = new Vector3(2, 0, 0);
        pool.PlayAtPosition(second);
        Assert.Equal(secondPlays, pool.sources[1].Transform.Position == second);
        // sourceIndex points at the next source to use, so a dropped request must leave it at 1.
        Assert.Equal(secondPlays ? 2 : 1, pool.sourceIndex);
        if (secondPlays) return;

        // The next allowed request plays the source the dropped one would have played.
        host.StepSeconds(0.1f);
        pool.Play();
        Assert.True(pool.sources[1].IsPlaying);
        Assert.Equal(2, pool.sourceIndex);
    }
}
