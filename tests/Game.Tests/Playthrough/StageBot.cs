using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;
using PlayerCharacter = WaterJet.Gameplay.Player.Player;

namespace WaterJet.Game.Tests.Playthrough;

/// <summary>
/// Plays a stage level through the pointer only: each frame it asks what to spray at, drags the
/// view so the water meets it (correcting by watching where the jet actually lands) and holds
/// the trigger while there is something to spray.
/// </summary>
internal sealed class StageBot
{
    private static readonly Vector2 Home = new(540, 820);

    private readonly HeadlessHost host;
    private readonly Func<PlayerCharacter, Vector3?> target;
    private Vector2 pointer = Home;
    private bool holding;
    private float pitchCorrection = 4f;
    private int dryFrames;
    private Vector3 lastAim;

    public StageBot(HeadlessHost host, Func<PlayerCharacter, Vector3?> target)
    {
        this.host = host;
        this.target = target;
    }

    public void Frame()
    {
        var player = WaterJet.Gameplay.Level.Gameplay.Instance?.player;
        var cam = Camera.Main;
        Vector3? aim = player?.view is null || cam is null ? null : target(player);
        if (aim is not { } point)
        {
            if (holding)
            {
                host.Release(pointer);
                holding = false;
            }
            host.Step();
            return;
        }
        if (!holding)
        {
            pointer = Home;
            host.Press(pointer);
            holding = true;
        }
        // Holding without a jet for a while (its flows ran out), or a new target far from the last:
        // lift the finger and press again.
        dryFrames = player!.gun is { activeFlows.Count: 0 } ? dryFrames + 1 : 0;
        bool jumped = Vector3.Distance(lastAim, point) > 5f;
        lastAim = point;
        if (dryFrames > 20 || jumped)
        {
            dryFrames = 0;
            host.Release(pointer);
            holding = false;
            pitchCorrection = 4f;
            host.Step();
            return;
        }
        Correct(player, point);
        var local = player.view!.InverseTransformDirection(Vector3.Normalize(point - player.view.Position));
        float yawErr = Deg(MathF.Atan2(local.X, local.Z));
        float pitchErr = Deg(MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z))) + pitchCorrection;
        float pxPerUnit = Screen.Height / (2f * MathF.Tan(cam!.FieldOfView * MathF.PI / 360f));
        var step = Vector2.Clamp(new Vector2(yawErr, pitchErr) / player.horisontalSens * pxPerUnit * 0.5f, new Vector2(-60), new Vector2(60));
        var next = pointer + step;
        if (next.X < 80 || next.X > Screen.Width - 80 || next.Y < 240 || next.Y > Screen.Height - 240)
        {
            host.Release(pointer);
            host.Step();
            pointer = Home;
            host.Press(pointer);
        }
        else
        {
            pointer = next;
            host.Move(pointer);
        }
        host.Step();
    }

    // Where the jet passes at the target's distance: raise or lower the aim until they meet.
    private void Correct(PlayerCharacter player, Vector3 aim)
    {
        // Up close the jet is still rising from the nozzle: aim straight at the target.
        if (player.view is { } view && Vector3.Distance(view.Position, aim) < 4f)
        {
            pitchCorrection *= 0.9f;
            return;
        }
        if (JetSight.Miss(player, aim, out float miss, out _))
            pitchCorrection = Math.Clamp(pitchCorrection + miss * 0.15f, -5f, 10f);
    }

    private static float Deg(float rad) => JetSight.Deg(rad);
}
