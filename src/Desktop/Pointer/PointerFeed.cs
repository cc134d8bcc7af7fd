using System.Numerics;
using WaterJet.Desktop.Rendering;
using WaterJet.Engine;

namespace WaterJet.Desktop.Pointer;

/// <summary>
/// Turns the window's mouse into the engine's pointer, mapped through the letterbox: button edges
/// in the order they happened (from <see cref="MouseButtonHook"/>) and polled states (the position
/// between edges, and every edge when the hook is off). A press that starts on the bars beside the
/// picture is not a touch of the game; a drag that starts on the picture and leaves it keeps going
/// along the edge.
/// </summary>
public sealed class PointerFeed
{
    private bool down;
    private bool pressOnBars;
    private Vector2 sent = new(float.NaN);

    /// <summary>The button went down or up at <paramref name="window"/> (window pixels, origin top left).</summary>
    public void Edge(bool pressed, Vector2 window, in Letterbox box)
    {
        if (pressed == down)
        {
            Move(window, box);
            return;
        }
        down = pressed;
        var logical = box.WindowToLogical(window);
        sent = logical;
        if (pressed)
        {
            pressOnBars = !box.Contains(window);
            if (pressOnBars) Input.PointerMove(logical);
            else Input.PointerDown(logical);
        }
        else
        {
            if (pressOnBars) Input.PointerMove(logical);
            else Input.PointerUp(logical);
            pressOnBars = false;
        }
    }

    /// <summary>A sampled button state and position; an edge when it differs from the edges fed so far.</summary>
    public void Poll(bool pressed, Vector2 window, in Letterbox box)
    {
        if (pressed != down) Edge(pressed, window, box);
        else Move(window, box);
    }

    private void Move(Vector2 window, in Letterbox box)
    {
        var logical = box.WindowToLogical(window);
        if (logical == sent) return;
        sent = logical;
        Input.PointerMove(logical);
    }
}
