using WaterJet.Engine;

namespace WaterJet.Desktop;

// Scripted taps and blows for screenshots of the game's screens (--tap, --damage).
public sealed partial class DesktopHost
{
    private const int TapFrames = 2;

    /// <summary>True when a scripted tap owns the pointer this frame.</summary>
    private bool ScriptedInput()
    {
        int frame = Time.FrameCount;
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
