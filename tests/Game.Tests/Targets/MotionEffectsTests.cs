/*
 * Checks effects that move or fade with time: a scrolling texture, cash that flies up to the
 * player, and turning rotors. The world steps in hundredths of a second, so the expected amounts
 * are speed times a round time. The cash also needs a player reachable through the static Gameplay
 * instance, which PlayerAtHeight provides before the cash is made.
 */
using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Feel;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;
using PlayerCharacter = WaterJet.Gameplay.Player.Player;

namespace WaterJet.Game.Tests.Targets;

public sealed class MotionEffectsTests : IDisposable
{
    private readonly PropsFixture world = new(1f / 100f);
    private readonly GameObject level = new("level");

    public void Dispose()
    {
        // The Gameplay instance and the time scale are static and outlive this world, so they are
        // put back or the next test would inherit them.
        LevelGameplay.Instance = null!;
        Time.TimeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// Negative sums wrap upwards, so 0.5 - 0.75 = -0.25 becomes 0.75. An infinite offset has no
    /// remainder and must become 0, not NaN.
    /// </summary>
    [Theory]
    // offset before, step -> wrapped offset
    [InlineData(0.25f, 0.5f, 0.75f)]
    [InlineData(0.75f, 0.5f, 0.25f)]
    [InlineData(0.5f, -0.75f, 0.75f)]
    [InlineData(0f, 720000.25f, 0.25f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    public void TextureScroller_WrapsItsOffsetIntoZeroToOne(float before, float step, float after)
        => Assert.Equal(after, TextureScroller.Wrap(before + step), 3);

    [Fact]
    public void TextureScroller_KeepsItsOffsetInZeroToOne_WhileScrollingBySpeedTimesFrame()
    {
        var stream = PropPrefabs.Stream(level.Transform, new Vector3(0, 0, 5), 4f);
        stream.scrollSpeed = 200f;
        world.Host.StepSeconds(36f);
        var m = stream.mesh!.Material!;
        float a = m.MainTextureOffset.Y;
        world.Host.Step();
        float b = m.MainTextureOffset.Y;
        Assert.InRange(a, 0f, 1f);
        // One frame scrolls by 200 × 0.01 = 2, added here before wrapping.
        Assert.Equal(TextureScroller.Wrap(a + 2f), b, 4);
    }

    private void PlayerAtHeight(float y)
    {
        var gameplay = GameObject.CreateAsset("Gameplay").AddComponent<LevelGameplay>();
        LevelGameplay.Instance = gameplay;
        PlayerCharacter player;
        using (Runtime.DeferAwake()) player = GameObject.CreateAsset("Player").AddComponent<PlayerCharacter>();
        player.Transform.Position = new Vector3(0, y, 0);
        gameplay.player = player;
    }

    /// <summary>
    /// The rise is the distance to the player's height and never negative: from 5 the cash goes up
    /// by 2, not down to 3. The flight lasts rise × 0.1 seconds.
    /// </summary>
    [Theory]
    // start height under a player at 3 -> rise, seconds of flight
    [InlineData(0f, 3f, 0.3f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(5f, 2f, 0.2f)]
    public void Cash_RisesByItsHeightToThePlayer_FadingOverTheLastFifthOfTheFlight(float startY, float rise, float flight)
    {
        PlayerAtHeight(3f);
        var cash = PropPrefabs.Cash(level.Transform, new Vector3(0, startY, 4));
        cash.flyTimeMult = 0.1f;
        var sprite = cash.spriteRenderer!;
        world.Host.Step();
        if (flight > 0f)
        {
            // Stops 0.02 s short of the fade. For a rise of 3 that is 0.22 s, with the fade
            // running from 0.24 to 0.3. A flight of 0 has no opaque stretch to check.
            world.Host.StepSeconds(flight * 0.8f - 0.02f);
            Assert.Equal(1f, sprite.Color.a, 3);
        }
        world.Host.StepSeconds(flight * 0.2f + 0.05f);
        Assert.Equal(0f, sprite.Color.a, 3);
        Assert.Equal(startY + rise, cash.Transform.Position.Y, 3);
    }

    [Fact]
    public void Rotators_TurnByScaledTime_SoSlowMotionSlowsThem()
    {
        var heli = PropPrefabs.Helicopter(level.Transform, new Vector3(0, 5, 10), Color.white);
        var rotor = heli.Transform.Find("rotor")!;
        var tail = heli.Transform.Find("tail rotor")!.GetComponent<RotatorZ>()!;
        tail.speed = 90f;
        rotor.GetComponent<RotatorVector>()!.rotation = new Vector3(0, 90f, 0);
        world.Host.Step();

        float yaw = rotor.LocalEulerAngles.Y;
        world.Host.Step(10);
        Assert.Equal(9f, Delta(rotor.LocalEulerAngles.Y, yaw), 1);

        Time.TimeScale = 0.1f;
        yaw = rotor.LocalEulerAngles.Y;
        float roll = tail.model!.LocalEulerAngles.Z;
        world.Host.Step(10);
        // Ten frames are 0.1 s, or 0.01 s at this time scale, and 90 degrees a second makes 0.9 of
        // that.
        Assert.Equal(0.9f, Delta(rotor.LocalEulerAngles.Y, yaw), 2);
        Assert.Equal(0.9f, Delta(tail.model.LocalEulerAngles.Z, roll), 2);
    }

    /// <summary>
    /// Gives the turn as 0 to 360 even across the wrap: from 359 to 8 the difference is -351, and
    /// adding 360 makes it 9. The second remainder brings positive differences back down.
    /// </summary>
    private static float Delta(float after, float before) => ((after - before) % 360f + 360f) % 360f;
}
