/*
 * Turns the pointer's movement since the last frame into `input` by projecting both screen
 * positions one unit in front of the main camera and subtracting the world X and Y. Because the
 * points are in world space, camera movement between frames counts towards the delta.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Gameplay.Player;

/// <summary>The finger's drag of this frame as a world-space 2D delta, 1 unit in front of the main camera.</summary>
public sealed class Control : Behaviour
{
    public static Control? instance { get; set; }

    public Vector2 input;
    public Vector3 lastPoint;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            input = Vector2.Zero;
            return;
        }
        // On the frame of the press this makes the first delta zero instead of a jump from the
        // previous drag's end.
        if (Input.GetMouseButtonDown(0)) lastPoint = PointerWorld(cam);
        if (Input.GetMouseButton(0))
        {
            var p = PointerWorld(cam);
            input = new Vector2(p.X - lastPoint.X, p.Y - lastPoint.Y);
            lastPoint = p;
        }
        else
        {
            input = Vector2.Zero;
        }
    }

    protected override void OnDestroy()
    {
        // A later Awake may have replaced the instance, and that one must stay registered.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static Vector3 PointerWorld(Camera cam)
    {
        var mouse = Input.MousePosition;
        return cam.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, 1f));
    }
}
