/*
 * Checks that ABManager.DefineCohort draws a cohort once, stores its number and returns the stored
 * number from then on. The draw is passed in as a callback, so a test picks the entry or throws to
 * prove that no draw took place. Log lines reach the tests through a sink that lives as long as
 * each test object.
 */
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Platform;

namespace WaterJet.Game.Tests.Platform;

public sealed class ABManagerTests : IDisposable
{
    private readonly List<string> logged = new();
    /// <summary>
    /// Held in a field because RemoveSink has to get the same delegate that AddSink got.
    /// </summary>
    private readonly Action<LogLevel, string> sink;

    public ABManagerTests()
    {
        sink = (_, message) => logged.Add(message);
        Log.AddSink(sink);
    }

    public void Dispose() => Log.RemoveSink(sink);

    [Fact]
    public void A_fresh_install_draws_once_stores_it_under_ab_and_later_calls_read_it_back()
    {
        var store = new MemoryKeyValueStore();
        int draws = 0;
        // Entry 70 falls to VERY_LOW_DMG, which is stored as the number 2.
        var first = ABManager.DefineCohort(store, count => { draws++; return 70; });

        Assert.Equal(ABCohort.VERY_LOW_DMG, first);
        Assert.Equal(2, store.GetInt(ABManager.CohortKey));
        Assert.Contains("your cohort - VERY_LOW_DMG", logged);

        // Again in this run, and as after a restart: the stored value, no second draw.
        Assert.Equal(first, ABManager.DefineCohort(store, _ => throw new InvalidOperationException("drew again")));
        Assert.Equal(1, draws);
        Assert.Equal(first, ABManager.cohort);
    }

    [Fact]
    public void Every_cohort_has_33_of_the_99_entries()
    {
        var counts = new Dictionary<ABCohort, int>();
        for (int i = 0; i < 99; i++)
        {
            // A new store for each entry, since a cohort stored by the previous pass would be
            // returned without calling the draw.
            var drawn = ABManager.DefineCohort(new MemoryKeyValueStore(), count =>
            {
                Assert.Equal(99, count);
                return i;
            });
            counts[drawn] = counts.GetValueOrDefault(drawn) + 1;
        }
        Assert.Equal(new Dictionary<ABCohort, int> { [ABCohort.DEFAULT] = 33, [ABCohort.LOW_DMG] = 33, [ABCohort.VERY_LOW_DMG] = 33 }, counts);
    }

    [Fact]
    public void A_stored_number_outside_the_cohorts_is_returned_and_logged_as_that_number()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ABManager.CohortKey, 5);

        Assert.Equal((ABCohort)5, ABManager.DefineCohort(store, _ => throw new InvalidOperationException("drew")));
        Assert.Equal(5, store.GetInt(ABManager.CohortKey));
        // An enum value with no name prints as its digits, hence the 5 in the message.
        Assert.Contains("your cohort - 5", logged);
    }
}
