using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Gameplay.Player;

/// <summary>
/// The finger's drag since the last frame, in the camera's own frame at depth 1. Asked once a
/// frame by its owner; the delta comes from the pointer's path across the screen only, so the
/// camera turning under the finger does not feed back into it.
/// </summary>
public sealed class CameraSpaceInput
{
    public Vector3 lastInput;
    public Vector3 inputDelta;
    public Camera? cam;
    public bool hold;

    /// <summary>Reads against the scene's main camera.</summary>
    public CameraSpaceInput() : this(Camera.Main) { }

    public CameraSpaceInput(Camera? camera) => cam = camera;

    public float x => inputDelta.X;
    public float y => inputDelta.Y;

    public void Update()
    {
        if (cam == null)
        {
            Log.Error("input has no camera");
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            lastInput = PointerInCamera(cam);
            hold = true;
        }
        if (Input.GetMouseButtonUp(0))
        {
            hold = false;
            inputDelta = Vector3.Zero;
        }
        else if (hold)
        {
            var p = PointerInCamera(cam);
            inputDelta = p - lastInput;
            lastInput = p;
        }
        else
        {
            inputDelta = Vector3.Zero;
        }
    }

    private static Vector3 PointerInCamera(Camera camera)
    {
        var mouse = Input.MousePosition;
        var world = camera.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, 1f));
        return camera.Transform.InverseTransformPoint(world);
    }
}
