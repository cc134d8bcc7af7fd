using System.Numerics;

namespace WaterJet.Engine.Navigation;

/// <summary>
/// The scene's navigation: the grids a level laid out and their path finders. A level asks for a
/// rescan once its pieces are placed; agents ask for paths here.
/// </summary>
public sealed class NavWorld : EngineModule
{
    private readonly List<NavPathFinder> finders = new();

    public static NavWorld Active => Runtime.GetModule<NavWorld>();

    public int GridCount => finders.Count;

    public NavGrid Add(NavGrid grid)
    {
        finders.Add(new NavPathFinder(grid));
        return grid;
    }

    public void Remove(NavGrid grid)
    {
        for (int i = finders.Count - 1; i >= 0; i--)
            if (ReferenceEquals(finders[i].Grid, grid)) finders.RemoveAt(i);
    }

    /// <summary>Rescans every grid against the colliders as they stand now.</summary>
    public void ScanAll()
    {
        foreach (var f in finders) f.Grid.Scan();
    }

    /// <summary>Scans bumped on any grid (agents re-plan when it changes).</summary>
    public int ScanVersion
    {
        get
        {
            int v = 0;
            foreach (var f in finders) v += f.Grid.ScanCount;
            return v;
        }
    }

    /// <summary>A path on the first grid whose area holds the start; false when none holds it or no route exists.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        foreach (var f in finders)
            if (f.Grid.CellAt(from) >= 0) return f.FindPath(from, to, path);
        path.Clear();
        return false;
    }

    protected internal override void Reset() => finders.Clear();
}
