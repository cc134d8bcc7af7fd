using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Effects;

/// <summary>
/// Steps every live particle system after LateUpdate (on scaled time unless a system asks for
/// real time), then delivers collision messages, then runs stop actions, then fills the meshes.
/// </summary>
public sealed class ParticleModule : EngineModule
{
    private readonly List<ParticleSystem?> systems = new(64);
    private int holes;
    private bool iterating;

    public override int Order => 100;

    /// <summary>Systems currently registered (enabled and active).</summary>
    public int Count => systems.Count - holes;

    internal void Add(ParticleSystem ps)
    {
        if (systems.Contains(ps)) return;
        systems.Add(ps);
    }

    internal void Remove(ParticleSystem ps)
    {
        int i = systems.IndexOf(ps);
        if (i < 0) return;
        if (iterating)
        {
            systems[i] = null;
            holes++;
        }
        else
        {
            systems.RemoveAt(i);
        }
    }

    protected internal override void AfterLateUpdate()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        iterating = true;
        try
        {
            // Systems enabled by a handler during this pass wait for the next frame.
            int n = systems.Count;
            for (int i = 0; i < n; i++)
            {
                var ps = systems[i];
                if (ps is null) continue;
                try { ps.Step(ps.Main.UseUnscaledTime ? unscaled : scaled); }
                catch (Exception e) { Runtime.Report(ps, "particle step", e); }
            }
            for (int i = 0; i < n; i++) systems[i]?.DeliverCollisionMessages();
            for (int i = 0; i < n; i++)
            {
                var ps = systems[i];
                if (ps is null) continue;
                try { ps.ResolveStopAction(); }
                catch (Exception e) { Runtime.Report(ps, "particle stop action", e); }
            }
            var camera = Camera.Main;
            for (int i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (ps is null) continue;
                try { ps.FillMesh(camera); }
                catch (Exception e) { Runtime.Report(ps, "particle mesh", e); }
            }
        }
        finally
        {
            iterating = false;
            if (holes > 0)
            {
                systems.RemoveAll(static s => s is null);
                holes = 0;
            }
        }
    }

    protected internal override void Reset()
    {
        systems.Clear();
        holes = 0;
        iterating = false;
    }
}
