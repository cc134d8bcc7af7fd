using WaterJet.Engine;

namespace WaterJet.Gameplay.Targets;

/// <summary>Switches its enemies on at the first press: until then they stand as placed, in step.</summary>
public sealed class EnemiesController : Behaviour
{
    public List<Enemy> enemies = new();
    public bool begin;

    protected override void Update()
    {
        if (begin || !Input.GetMouseButtonDown(0)) return;
        begin = true;
        foreach (var enemy in enemies)
        {
            // One that died before the press (the kill floor, a fall) stays off: its root body is gone.
            if (enemy == null || enemy.dead) continue;
            enemy.Enabled = true;
        }
    }
}
