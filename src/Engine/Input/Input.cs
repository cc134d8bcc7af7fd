using System.Numerics;

namespace WaterJet.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>The logical screen the game is laid out for; the host letterboxes it into the window.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1080;
    public static int Height { get; set; } = 1920;
    public static float Dpi { get; set; } = 160f;
}

/// <summary>
/// One primary pointer: the mouse is touch 0. Positions are logical screen pixels with the
/// origin at the bottom left. Hosts queue raw events; each frame folds them into edges, so a
/// press and release inside one frame still show as both.
/// </summary>
public static class Input
{
    private enum EventKind { Press, Move, Release }

    private static readonly Queue<(EventKind kind, Vector2 pos)> Pending = new();
    private static Vector2 position;
    private static Vector2 framePosition;
    private static Vector2 previousPosition;
    private static bool held;
    private static bool pressedThisFrame;
    private static bool releasedThisFrame;

    public static Vector2 MousePosition => framePosition;
    public static Vector2 PointerDelta => framePosition - previousPosition;
    public static bool PointerHeld => held;
    public static bool PointerPressed => pressedThisFrame;
    public static bool PointerReleased => releasedThisFrame;

    public static bool GetMouseButton(int button) => button == 0 && held;
    public static bool GetMouseButtonDown(int button) => button == 0 && pressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && releasedThisFrame;

    /// <summary>1 while the pointer is down and on its press and release frames.</summary>
    public static int TouchCount => held || pressedThisFrame || releasedThisFrame ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch");
        var phase = pressedThisFrame ? TouchPhase.Began
            : releasedThisFrame && !held ? TouchPhase.Ended
            : PointerDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch { FingerId = 0, Position = framePosition, DeltaPosition = PointerDelta, Phase = phase };
    }

    // ---- fed by hosts ----

    public static void PointerDown(Vector2 screenPos) => Pending.Enqueue((EventKind.Press, screenPos));
    public static void PointerMove(Vector2 screenPos) => Pending.Enqueue((EventKind.Move, screenPos));
    public static void PointerUp(Vector2 screenPos) => Pending.Enqueue((EventKind.Release, screenPos));

    /// <summary>Convenience for hosts that poll: turns a sampled state into events.</summary>
    public static void SamplePointer(Vector2 screenPos, bool down)
    {
        // Compare with the state the queued events lead to, so up-then-down within one frame
        // queues both edges instead of losing the second press.
        bool willBeHeld = HeldAfterPending();
        if (down && !willBeHeld) PointerDown(screenPos);
        else if (!down && willBeHeld) PointerUp(screenPos);
        else if (screenPos != position) PointerMove(screenPos);
    }

    /// <summary>Whether the pointer will be down once the queued events are folded in.</summary>
    private static bool HeldAfterPending()
    {
        bool state = held;
        foreach (var (kind, _) in Pending)
            state = kind switch { EventKind.Press => true, EventKind.Release => false, _ => state };
        return state;
    }

    internal static void BeginFrame()
    {
        previousPosition = framePosition;
        pressedThisFrame = false;
        releasedThisFrame = false;
        while (Pending.TryDequeue(out var e))
        {
            position = e.pos;
            switch (e.kind)
            {
                case EventKind.Press:
                    if (!held)
                    {
                        held = true;
                        pressedThisFrame = true;
                        // A fresh press has no drag from wherever the pointer was before.
                        previousPosition = e.pos;
                    }
                    break;
                case EventKind.Release:
                    if (held)
                    {
                        held = false;
                        releasedThisFrame = true;
                    }
                    break;
            }
        }
        framePosition = position;
    }

    internal static void Reset()
    {
        Pending.Clear();
        position = framePosition = previousPosition = Vector2.Zero;
        held = pressedThisFrame = releasedThisFrame = false;
    }
}
