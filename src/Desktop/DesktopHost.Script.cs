using WaterJet.Engine;

namespace WaterJet.Desktop;

// Scripted taps and blows for screenshots of the game's screens (--tap, --damage), timed in
// frames of play so the loading scene's length does not move them.
public sealed partial class DesktopHost
{
    private const int TapFrames = 2;

    /// <summary>True when a scripted tap owns the pointer this frame.</summary>
    private bool ScriptedInput()
    {
        int frame = playFrame;
        foreach (var (at, amount) in options.Damage)
        {
            if (at != frame) continue;
            var player = Gameplay.Level.Gameplay.Instance?.player;
            if (player != null) player.GetDamage(amount);
        }
        foreach (var (at, position) in options.Taps)
        {
            if (frame < at || frame > at + TapFrames) continue;
            Input.SamplePointer(position, frame < at + TapFrames);
            return true;
        }
        return false;
    }
}
