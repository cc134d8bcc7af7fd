/*
 * Keeps callbacks in a list and runs them in the order they were added, with or without a value.
 * Adding and removing only edit the list and raise a flag; the next Invoke then copies the list
 * into an array and loops over that. Calls with no change in between reuse the array.
 */
namespace WaterJet.Engine.UI;

/// <summary>Listeners added by code. A listener that throws is logged and the others still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
        // Takes out the first equal entry, so a listener added twice needs two removals. An
        // unknown one leaves the flag alone and the array is not rebuilt.
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Calls the listeners present when the call began.</summary>
    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        // A listener may change the list and invoke again, which replaces the field. The local
        // keeps this loop on its own array.
        var current = snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                Log.Error("A UI listener failed", e);
            }
        }
    }
}

/// <summary>Listeners taking a value (toggles, sliders).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        // After one change, three calls in a row copy the list only on the first.
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        var current = snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                Log.Error("A UI listener failed", e);
            }
        }
    }
}
