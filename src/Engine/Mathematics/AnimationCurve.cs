/*
 * Turns a list of timed keys into a value at any time, by finding the two keys around that time
 * and blending them with a cubic. Lookup and insertion both use binary search, so the key array
 * must stay sorted by time; the constructors and the setter sort it, and single edits keep that
 * order. Edits build a new array and swap it in instead of writing into the current one. The
 * static factories only choose keys and tangents, leaving the curve's shape to evaluation.
 */
using System.Text.Json.Serialization;

namespace WaterJet.Engine;

/// <summary>A curve key: value at time, with slopes (value per unit time) either side.</summary>
public struct Keyframe
{
    [JsonRequired]
    public float time;
    [JsonRequired]
    public float value;
    /// <summary>
    /// Unlike time and value, the tangents may be left out of the JSON; they then stay 0, which
    /// makes the key flat.
    /// </summary>
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = 0f;
        outTangent = 0f;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// Piecewise cubic Hermite curve. Outside the key range it holds the first/last value.
/// An infinite tangent on either side of a segment makes it a step.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve()
    {
        _keys = [];
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = SortedCopy(keys);
    }

    /// <summary>A copy of the keys; assigning replaces them (sorted by time).</summary>
    [JsonRequired]
    public Keyframe[] keys
    {
        // Writing into the returned array does not change the curve; assign the array back to
        // apply edits. Each read allocates, so loops are better served by length and the indexer.
        get => (Keyframe[])_keys.Clone();
        set => _keys = SortedCopy(value ?? []);
    }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Inserts a key in time order. Returns its index, or -1 if a key already exists at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = FindInsertIndex(key.time);
        // The insert index is the first key not earlier than the new one, so this one comparison
        // finds any duplicate. With times 0, 1, 2, adding 1 returns -1 and adding 1.5 returns 2.
        if (index < _keys.Length && _keys[index].time == key.time) return -1;

        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, next, 0, index);
        next[index] = key;
        Array.Copy(_keys, index, next, index + 1, _keys.Length - index);
        _keys = next;
        return index;
    }

    /// <summary>Adds a flat key (zero tangents).</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        // The unsigned cast turns a negative index into a huge one, so one test covers both ends.
        if ((uint)index >= (uint)_keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var next = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, next, 0, index);
        Array.Copy(_keys, index + 1, next, index, _keys.Length - index - 1);
        _keys = next;
    }

    public float Evaluate(float time)
    {
        Keyframe[] k = _keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;

        // Binary search for the segment [lo, lo+1] containing time.
        int lo = 0, hi = n - 1;
        // Keeps k[lo].time <= time < k[hi].time. Among equal times the last key starts the
        // segment: for times 0, 1, 1, 2 at time 1, lo ends at 2, so the curve jumps there.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }

        return EvaluateSegment(in k[lo], in k[hi], time);
    }

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float m0 = a.outTangent;
        float m1 = b.inTangent;
        // Returns early because an infinite slope times a zero weight would give NaN.
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.value;

        float t = (time - a.time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        // Slopes are per unit of time while t runs from 0 to 1, hence the factor dt. From (0, 0)
        // to (2, 4) with both slopes 2, time 1 gives 0.5 + 2 - 0.5 = 2.
        return h00 * a.value + h10 * dt * m0 + h01 * b.value + h11 * dt * m1;
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        // Zero slopes at both ends give the weight 3t² - 2t³: from 0 to 10, a quarter of the way
        // yields 1.5625.
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    private int FindInsertIndex(float time)
    {
        int lo = 0, hi = _keys.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Keeps keys with equal times, which AddKey refuses, and leaves the caller's array in its own
    /// order.
    /// </summary>
    private static Keyframe[] SortedCopy(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        // Stable so equal times keep authoring order.
        var order = copy.Select((k, i) => (k, i)).OrderBy(p => p.k.time).ThenBy(p => p.i).Select(p => p.k);
        return order.ToArray();
    }
}
