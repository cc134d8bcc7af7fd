using System.Text.Json;

namespace WaterJet.Gameplay.State;

/// <summary>The stored achievement records, under "achieve".</summary>
public sealed class AchievementPersist
{
    public List<Achievement> Achievements = new();
}

/// <summary>Progress of one achievement; matched to its asset by type and target value.</summary>
public sealed class Achievement
{
    public AchievementTypes type;
    public int targetValue;
    public int value;
    /// <summary>The reward has been claimed.</summary>
    public bool done;
    /// <summary>The count reached the target; the reward can be claimed.</summary>
    public bool ready;

    public Achievement()
    {
    }

    public Achievement(AchievementTypes type, int targetValue)
    {
        this.type = type;
        this.targetValue = targetValue;
    }
}

/// <summary>The stored progress-gun records, under "progressGuns".</summary>
public sealed class ProgressGunsPersist
{
    public List<ProgressGun> Guns = new();
}

public sealed class ProgressGun
{
    public bool unlocked;
    /// <summary>Unlock progress from 0 to 1.</summary>
    public float progress;
}

/// <summary>The stored simple-gun unlock flags, under "simpleGuns".</summary>
public sealed class SimpleGunsPersist
{
    public List<bool> gunsUnlocked = new();
}

/// <summary>
/// The JSON form of the stored records: compact, fields by their own names in declaration
/// order, enumerations as numbers.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNamingPolicy = null,
    };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads a stored record; false with the reason when the text is not a record of that shape.</summary>
    public static bool TryRead<T>(string json, out T? record, out string problem) where T : class
    {
        record = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "the stored text is empty";
            return false;
        }
        try
        {
            record = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            problem = e.Message;
            return false;
        }
        if (record is null)
        {
            problem = "the stored text is null";
            return false;
        }
        problem = "";
        return true;
    }
}
