/*
 * Times a frame in which the completion camera reads its render target back and compares it with a
 * reference picture. Setup fills both pictures, installs the backend, starts the calculation and
 * runs 60 frames, so the benchmark sees a measurement already under way. The backend is global
 * state, so cleanup takes it out again.
 */
using BenchmarkDotNet.Attributes;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Level;

namespace WaterJet.Bench;

/// <summary>
/// The completion camera measuring a 256×256 clearing task every frame: read-back of the render
/// (from a stand-in backend that copies a picture, as the GPU read would), then the pixel compare.
/// Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ProgressCameraBench
{
    private const int Size = 256;
    private HeadlessHost host = null!;
    private ProgressCamera camera = null!;

    private sealed class PictureBackend : IRenderBackend
    {
        public readonly Color32[] Picture = new Color32[Size * Size];
        /// <summary>
        /// Copies as many pixels as the caller's span holds; a span longer than the picture would
        /// throw.
        /// </summary>
        public void ReadPixels(RenderTexture target, Span<Color32> destination) => Picture.AsSpan(0, destination.Length).CopyTo(destination);
        public void WarmupShaders() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        var backend = new PictureBackend();
        var reference = new Texture2D(Size, Size);
        for (int i = 0; i < Size * Size; i++)
        {
            // A disc of radius 60 around (128, 128): 59 pixels to the right is inside (3481 <
            // 3600), 60 is outside.
            bool target = (i % Size - Size / 2) * (i % Size - Size / 2) + (i / Size - Size / 2) * (i / Size - Size / 2) < 60 * 60;
            reference.RawPixels[i] = target ? new Color32(255, 255, 255, 255) : default;
            // Every third pixel is transparent, so the compare meets both alpha values inside and
            // outside the disc.
            backend.Picture[i] = new Color32(90, 60, 40, (byte)(i % 3 == 0 ? 0 : 255));
        }
        RenderBackend.Current = backend;
        var go = new GameObject("progress camera");
        go.AddComponent<Camera>().TargetTexture = new RenderTexture(Size, Size);
        camera = go.AddComponent<ProgressCamera>();
        camera.textureToCompare = reference;
        camera.BeginCalculation();
        host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderBackend.Current = null;
        host.Dispose();
    }

    [Benchmark]
    public float MeasuringFrame()
    {
        host.Step();
        return camera.successProgress;
    }
}
