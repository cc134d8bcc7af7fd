using WaterJet.Engine;
using WaterJet.Engine.Platform;

namespace WaterJet.Platform;

/// <summary>The test cohorts an install can fall into; stored as their number.</summary>
public enum ABCohort
{
    DEFAULT = 0,
    LOW_DMG = 1,
    VERY_LOW_DMG = 2,
}

/// <summary>Places the install in one A/B cohort, drawn once and then read back from the store.</summary>
public static class ABManager
{
    public const string CohortKey = "ab";

    /// <summary>The cohort last defined in this run.</summary>
    public static ABCohort cohort { get; private set; } = ABCohort.DEFAULT;

    public static ABCohort DefineCohort() => DefineCohort(Services.Store, static count => Engine.Random.Range(0, count));

    /// <param name="randomIndex">Gives a uniform index from 0 up to, not including, its argument.</param>
    public static ABCohort DefineCohort(IKeyValueStore store, Func<int, int> randomIndex)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(randomIndex);
        if (store.HasKey(CohortKey))
        {
            // Taken as stored: nothing reads the cohort yet, so an unknown number harms nothing.
            cohort = (ABCohort)store.GetInt(CohortKey);
        }
        else
        {
            cohort = Draw(randomIndex);
            store.SetInt(CohortKey, (int)cohort);
        }
        // An undefined value prints as its number.
        Log.Info("your cohort - " + cohort);
        return cohort;
    }

    /// <summary>Each cohort repeated 100 / n times in whole numbers, one entry drawn: every cohort has the same chance.</summary>
    private static ABCohort Draw(Func<int, int> randomIndex)
    {
        var values = Enum.GetValues<ABCohort>();
        int each = 100 / values.Length;
        var list = new List<ABCohort>(each * values.Length);
        foreach (var value in values)
            for (int i = 0; i < each; i++) list.Add(value);
        return list[randomIndex(list.Count)];
    }
}
