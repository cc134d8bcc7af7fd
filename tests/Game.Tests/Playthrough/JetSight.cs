using System.Numerics;
using PlayerCharacter = WaterJet.Gameplay.Player.Player;

namespace WaterJet.Game.Tests.Playthrough;

/// <summary>What a player sees of their own jet: how far it passes from what they aim at.</summary>
internal static class JetSight
{
    /// <summary>
    /// Degrees the jet passes below (pitch) and to the left (yaw) of <paramref name="aim"/>, taken at
    /// the aim's distance from the eye; false while no jet runs or none of it passes at that distance.
    /// </summary>
    public static bool Miss(PlayerCharacter player, Vector3 aim, out float pitchMiss, out float yawMiss)
    {
        pitchMiss = yawMiss = 0f;
        var gun = player.gun;
        if (gun is null || gun.activeFlows.Count == 0 || player.view is null) return false;
        var flow = gun.activeFlows[0];
        if (flow.spline is null || flow.spline.PointCount < 2) return false;
        var eye = player.view.Position;
        float range = Vector3.Distance(eye, aim);
        Vector3 best = default;
        float bestGap = float.MaxValue;
        for (int i = 0; i <= 40; i++)
        {
            var p = flow.spline.EvaluatePosition(i / 40.0);
            float gap = MathF.Abs(Vector3.Distance(eye, p) - range);
            if (gap < bestGap) { bestGap = gap; best = p; }
        }
        if (bestGap > 1.5f) return false;
        var toJet = player.view.InverseTransformDirection(Vector3.Normalize(best - eye));
        var toAim = player.view.InverseTransformDirection(Vector3.Normalize(aim - eye));
        pitchMiss = Deg(MathF.Asin(Math.Clamp(toAim.Y, -1, 1)) - MathF.Asin(Math.Clamp(toJet.Y, -1, 1)));
        yawMiss = Deg(MathF.Atan2(toAim.X, toAim.Z) - MathF.Atan2(toJet.X, toJet.Z));
        return true;
    }

    public static float Deg(float rad) => rad * 180f / MathF.PI;
}
