namespace WaterJet.Engine.Rendering;

/// <summary>
/// The live renderers, cameras and lights, in the order they were enabled. Components join on
/// enable and leave on disable or destroy, so hosts draw exactly what is live.
/// </summary>
public sealed class RenderingModule : EngineModule
{
    private readonly List<Renderer?> renderers = new(256);
    private int liveRenderers;
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();

    public static RenderingModule Instance => Runtime.GetModule<RenderingModule>();

    /// <summary>The live renderers; may contain null gaps (skip them), compacted at the end of frame.</summary>
    public IReadOnlyList<Renderer?> Renderers => renderers;

    public int RendererCount => liveRenderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;

    internal void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
        liveRenderers++;
    }

    internal void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        // Leave a gap: removal during a host's draw walk must not shift the others.
        if (i < renderers.Count && ReferenceEquals(renderers[i], r)) renderers[i] = null;
        r.registryIndex = -1;
        liveRenderers--;
    }

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);

    /// <summary>Cameras in drawing order: lower depth first, then enable order.</summary>
    public void GetCamerasInOrder(List<Camera> result)
    {
        result.Clear();
        result.AddRange(cameras);
        // Insertion sort keeps enable order among equal depths and allocates nothing.
        for (int i = 1; i < result.Count; i++)
        {
            var c = result[i];
            int j = i - 1;
            while (j >= 0 && result[j].Depth > c.Depth)
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = c;
        }
    }

    protected internal override void EndOfFrame()
    {
        if (liveRenderers == renderers.Count) return;
        int w = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is null) continue;
            r.registryIndex = w;
            renderers[w++] = r;
        }
        renderers.RemoveRange(w, renderers.Count - w);
    }

    protected internal override void Reset()
    {
        foreach (var r in renderers)
            if (r is not null) r.registryIndex = -1;
        renderers.Clear();
        liveRenderers = 0;
        cameras.Clear();
        lights.Clear();
        RenderSettings.Reset();
        RenderTexture.Active = null;
    }
}
