using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Level;
using PlayerCharacter = WaterJet.Gameplay.Player.Player;

namespace WaterJet.Game.Tests.Playthrough;

/// <summary>
/// Plays like a person watching the screen: picks the ball coming at them, drags the view so the
/// water (not the crosshair) meets it, holds the trigger while the ball is on its way in and lets
/// go once it hangs over a basket. Only the pointer is touched; the scene is only looked at.
/// </summary>
internal sealed class AutoPlayer
{
    private readonly HeadlessHost host;
    private Vector2 pointer;
    private bool holding;
    private float pitchCorrection = 6f;
    private float yawCorrection;

    public AutoPlayer(HeadlessHost host) => this.host = host;

    private static readonly Vector2 Home = new(540, 760);

    public bool Holding => holding;

    public void Press()
    {
        pointer = Home;
        host.Press(pointer);
        holding = true;
    }

    public void Release()
    {
        if (!holding) return;
        host.Release(pointer);
        holding = false;
    }

    /// <summary>One frame of play, then the frame itself.</summary>
    public void Frame()
    {
        var player = WaterJet.Gameplay.Level.Gameplay.Instance?.player;
        var cam = Camera.Main;
        var ball = Target(player);
        if (player?.view is null || cam is null || ball is null)
        {
            Release();
            host.Step();
            return;
        }

        var aim = ball.Transform.Position + (ball.rb?.Velocity ?? Vector3.Zero) * 0.1f;
        WatchTheWater(player, aim);
        bool spray = ShouldSpray(ball);
        if (spray && !holding) Press();
        if (!spray && holding)
        {
            Release();
            host.Step();
            return;
        }

        var dir = Vector3.Normalize(aim - player.view.Position);
        var local = player.view.InverseTransformDirection(dir);
        float yawErr = Deg(MathF.Atan2(local.X, local.Z)) + yawCorrection;
        float pitchErr = Deg(MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z))) + pitchCorrection;
        // A drag of one camera unit at depth 1 turns the view by the sensitivity in degrees.
        float pxPerUnit = Screen.Height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        var step = new Vector2(yawErr, pitchErr) / player.horisontalSens * pxPerUnit * 0.6f;
        step = Vector2.Clamp(step, new Vector2(-80), new Vector2(80));
        var next = pointer + step;
        if (holding && (next.X < 60 || next.X > Screen.Width - 60 || next.Y < 200 || next.Y > Screen.Height - 200))
        {
            // Out of room on the screen: lift the finger and put it down again in the middle.
            Release();
            host.Step();
            Press();
        }
        else if (holding)
        {
            pointer = next;
            host.Move(pointer);
        }
        host.Step();
    }

    private static float Deg(float rad) => JetSight.Deg(rad);

    /// <summary>Nudges the aim so the jet's own curve passes through the ball, as a player corrects by eye.</summary>
    private void WatchTheWater(PlayerCharacter player, Vector3 aim)
    {
        if (!JetSight.Miss(player, aim, out float pitchMiss, out float yawMiss)) return;
        pitchCorrection = Math.Clamp(pitchCorrection + pitchMiss * 0.15f, -5f, 30f);
        yawCorrection = Math.Clamp(yawCorrection + yawMiss * 0.15f, -10f, 10f);
    }

    /// <summary>Spray a ball on its way in; let it drop once it hangs over a ring or is past the posts.</summary>
    private static bool ShouldSpray(Gameball ball)
    {
        var p = ball.Transform.Position;
        foreach (var basket in EngineObject.FindObjectsOfType<BasketballScorer>())
        {
            var ring = basket.model != null ? basket.model.Transform.Position : basket.Transform.Position;
            var flat = new Vector2(p.X - ring.X, p.Z - ring.Z);
            var v = ball.rb?.Velocity ?? Vector3.Zero;
            bool slow = new Vector2(v.X, v.Z).Length() < 1.5f;
            if (flat.Length() < 0.6f && p.Y > ring.Y && slow) return false;
        }
        return true;
    }

    private static Gameball? Target(PlayerCharacter? player)
    {
        if (player?.view is null) return null;
        var eye = player.view.Position;
        Gameball? best = null;
        float bestDist = float.MaxValue;
        foreach (var ball in EngineObject.FindObjectsOfType<Gameball>())
        {
            var p = ball.Transform.Position;
            if (p.Y < 0.5f) continue; // lying on the ground: not a threat, not a shot
            float d = Vector3.Distance(p, eye);
            if (d > 15f || d >= bestDist) continue;
            best = ball;
            bestDist = d;
        }
        return best;
    }
}
