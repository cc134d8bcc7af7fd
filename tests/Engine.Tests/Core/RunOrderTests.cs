/*
 * Checks that behaviours run by their RunOrder value and, where values are equal, by the order in
 * which they were enabled. The probes append to one journal, which the test constructor clears.
 */
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Core;

internal class OrderProbe : Behaviour
{
    /// <summary>
    /// A static of the base class is one list for the derived probes too, so their calls interleave
    /// in true order.
    /// </summary>
    public static readonly List<string> Journal = new();
    protected override void Update() => Journal.Add("U:" + Name);
    protected override void LateUpdate() => Journal.Add("L:" + Name);
}

[RunOrder(100)]
internal sealed class LateProbe : OrderProbe { }

[RunOrder(-5)]
internal sealed class EarlyProbe : OrderProbe { }

public sealed class RunOrderTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02f);

    public RunOrderTests() => OrderProbe.Journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void HandlersRunByOrder_ThenByEnableOrder_AlsoForLateJoiners()
    {
        // Created out of order on purpose: the highest value comes first, so creation order alone
        // would fail the assert.
        new GameObject("late").AddComponent<LateProbe>();
        new GameObject("a").AddComponent<OrderProbe>();
        new GameObject("early").AddComponent<EarlyProbe>();
        var b = new GameObject("b");
        b.AddComponent<OrderProbe>();
        host.Step();
        Assert.Equal(new[] { "U:early", "U:a", "U:b", "U:late", "L:early", "L:a", "L:b", "L:late" }, OrderProbe.Journal);

        // Re-enabled and newly added behaviours take their places by order too.
        OrderProbe.Journal.Clear();
        b.SetActive(false);
        // Enabling again places b behind a but ahead of c, which is enabled later. LateProbe stays
        // last despite having joined first.
        b.SetActive(true);
        new GameObject("c").AddComponent<OrderProbe>();
        host.Step();
        Assert.Equal(new[] { "U:early", "U:a", "U:b", "U:c", "U:late" }, OrderProbe.Journal.Where(s => s.StartsWith("U:")));
    }
}
