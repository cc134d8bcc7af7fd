/*
 * Animates one value by reading it through a getter and writing interpolated values through a
 * setter, with a TweenMath object supplying the arithmetic for its type. Constructing a tweener
 * queues it with TweenModule. Startup has to run before Render: it reads the start, turns a
 * relative end into an absolute one and stores the change between them. Render works out each
 * value afresh from these, the eased position and the loop index, so rounding does not build up
 * from frame to frame.
 */
using System.Numerics;

namespace WaterJet.Engine.Tweening;

/// <summary>Arithmetic a value tween needs: interpolation (unclamped, for Back and Elastic) and the step for incremental loops.</summary>
public abstract class TweenMath<T>
{
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    /// <summary>
    /// Has to undo Add: Add(b, Subtract(a, b)) must give a, because Render rebuilds the end of a
    /// later loop from a start and the change.
    /// </summary>
    public abstract T Subtract(T a, T b);
    /// <summary>b repeated <paramref name="times"/> on top of a (incremental loops).</summary>
    public virtual T AddTimes(T a, T step, int times)
    {
        var r = a;
        for (int i = 0; i < times; i++) r = Add(r, step);
        return r;
    }
}

/// <summary>
/// The fields Color and Quaternion hide the types of the same name in expressions, so static calls
/// in the nested classes spell out Engine.Color and System.Numerics.Quaternion.
/// </summary>
internal static class TweenMath
{
    public static readonly TweenMath<float> Float = new FloatMath();
    public static readonly TweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly TweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly TweenMath<Color> Color = new ColorMath();
    public static readonly TweenMath<Quaternion> Quaternion = new QuaternionMath();

    private sealed class FloatMath : TweenMath<float>
    {
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float a, float b) => a + b;
        public override float Subtract(float a, float b) => a - b;
        /// <summary>
        /// One multiplication replaces the base class's repeated Add, so the cost does not grow
        /// with the loop index.
        /// </summary>
        public override float AddTimes(float a, float step, int times) => a + step * times;
    }

    private sealed class Vector2Math : TweenMath<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public override Vector2 AddTimes(Vector2 a, Vector2 step, int times) => a + step * times;
    }

    private sealed class Vector3Math : TweenMath<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public override Vector3 AddTimes(Vector3 a, Vector3 step, int times) => a + step * times;
    }

    private sealed class ColorMath : TweenMath<Color>
    {
        public override Color Lerp(Color a, Color b, float t) => Engine.Color.LerpUnclamped(a, b, t);
        public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
        public override Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    }

    private sealed class QuaternionMath : TweenMath<Quaternion>
    {
        public override Quaternion Lerp(Quaternion a, Quaternion b, float t)
        {
            if (t == 0f) return a;
            if (t == 1f) return b;
            return System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(a, b, t));
        }

        /// <summary>
        /// Order matters when rotations are multiplied: Subtract gives end * inverse(start), so the
        /// step must go on the left here for start to cancel and leave end.
        /// </summary>
        public override Quaternion Add(Quaternion a, Quaternion b) => System.Numerics.Quaternion.Normalize(b * a);
        public override Quaternion Subtract(Quaternion a, Quaternion b) => System.Numerics.Quaternion.Normalize(a * System.Numerics.Quaternion.Inverse(b));
    }
}

/// <summary>A tween of one value between a start (read when it starts) and an end, through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenMath<T> math;
    /// <summary>
    /// An offset while relative is set and the tween has not started; Startup makes it absolute.
    /// </summary>
    private T endValue;
    private T startValue = default!;
    private T change = default!;
    private bool relative;
    private bool from;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.endValue = endValue;
        // Math.Max would pass NaN through, so NaN becomes 0 first; a negative duration also ends
        // as 0.
        this.duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
        this.math = math;
        // Comes last so that a null getter or setter throws before the tween enters the module's
        // list.
        TweenModule.Register(this);
    }

    public T StartValue => startValue;
    public T EndValue => endValue;

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool isRelative = true)
    {
        if (!started) relative = isRelative;
        return this;
    }

    /// <summary>Plays from the given value to the current one instead; the given value shows at once.</summary>
    public Tweener<T> From()
    {
        if (started || from) return this;
        from = true;
        // With a current value of 5 and a relative 3, this writes 8 and keeps 5 as the end;
        // Startup later reads the 8 back as the start. Clearing relative stops Startup from taking
        // 5 as an offset, so SetRelative belongs before From.
        var current = getter();
        var shown = relative ? math.Add(current, endValue) : endValue;
        endValue = current;
        relative = false;
        setter(shown);
        return this;
    }

    /// <summary>Changes the end value; with <paramref name="snapStartValue"/> the start is read again now.</summary>
    public Tweener<T> ChangeEndValue(T newEnd, bool snapStartValue = false)
    {
        endValue = newEnd;
        // Before the start only the end is replaced, and it still counts as an offset if relative
        // is set. Afterwards it is absolute, and change must follow it or incremental loops would
        // move by the old step.
        if (started)
        {
            if (snapStartValue) startValue = getter();
            change = math.Subtract(endValue, startValue);
        }
        return this;
    }

    internal override void Startup()
    {
        startValue = getter();
        // Must precede the subtraction: start 2 and offset 3 give end 5 and change 3.
        if (relative) endValue = math.Add(startValue, endValue);
        change = math.Subtract(endValue, startValue);
    }

    internal override void Render(float fromTime, float to, bool callbacks)
    {
        float e = EasedAt(to, loopIndex);
        T baseValue = startValue;
        T target = endValue;
        if (loopType == LoopType.Incremental && loopIndex > 0)
        {
            // Each incremental loop begins where the last one ended: from 0 to 10, loop index 2
            // runs from 20 to 30.
            baseValue = math.AddTimes(startValue, change, loopIndex);
            target = math.Add(baseValue, change);
        }
        // Exact ends bypass Lerp, whose rounding could miss the target slightly. An ease above 1
        // overshoots: 1.1 between 0 and 10 gives 11.
        T value = e == 0f ? baseValue : e == 1f ? target : math.Lerp(baseValue, target, e);
        setter(value);
    }
}
