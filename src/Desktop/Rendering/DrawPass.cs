using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Desktop.Rendering;

public enum DrawPassStage
{
    /// <summary>Inside each camera's 3D view, after its meshes: world-space raylib drawing, depth-tested.</summary>
    World,
    /// <summary>After all cameras, over the game picture, in logical pixels (raylib 2D: origin top left, y down).</summary>
    Overlay,
}

/// <summary>
/// Extra drawing without editing the renderer: any public class implementing this with a
/// parameterless constructor is created after the window opens and called every frame at its
/// <see cref="Stage"/>, lower <see cref="Order"/> first. A pass that is also IDisposable is
/// disposed while the GL context still exists. (The UI draws itself as an Overlay pass.)
/// </summary>
public interface IDrawPass
{
    DrawPassStage Stage { get; }
    int Order { get; }
    void Draw(DrawContext context);
}

/// <summary>What a pass gets to draw with.</summary>
public sealed class DrawContext
{
    internal DrawContext(RaylibRenderer renderer) => Renderer = renderer;

    public RaylibRenderer Renderer { get; }

    /// <summary>The camera being drawn (World stage); the last screen camera or null (Overlay stage).</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>Engine matrices (row-vector layout) of <see cref="Camera"/>.</summary>
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }

    /// <summary>
    /// Size of the picture being drawn into: its pixels at the World stage; the logical screen at
    /// the Overlay stage, which the renderer scales onto the picture.
    /// </summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Engine logical y (origin bottom) to raylib 2D y (origin top).</summary>
    public float ToRaylibY(float logicalY) => Height - logicalY;
}
