namespace WaterJet.Engine.Physics;

internal enum PhysicsEventKind : byte { Enter, Stay, Exit }

/// <summary>
/// Delivers contact and trigger messages to the behaviours of an object. As game code expects,
/// disabled behaviours hear them too (so they can enable themselves); inactive or destroyed
/// objects do not.
/// </summary>
internal static class PhysicsEvents
{
    public static void SendCollision(GameObject go, PhysicsEventKind kind, Collision collision)
    {
        switch (kind)
        {
            case PhysicsEventKind.Enter: Deliver(go, Handler.CollisionEnter, static (b, c) => b.CallOnCollisionEnter(c), collision); break;
            case PhysicsEventKind.Stay: Deliver(go, Handler.CollisionStay, static (b, c) => b.CallOnCollisionStay(c), collision); break;
            default: Deliver(go, Handler.CollisionExit, static (b, c) => b.CallOnCollisionExit(c), collision); break;
        }
    }

    public static void SendTrigger(GameObject go, PhysicsEventKind kind, Collider other)
    {
        switch (kind)
        {
            case PhysicsEventKind.Enter: Deliver(go, Handler.TriggerEnter, static (b, c) => b.CallOnTriggerEnter(c), other); break;
            case PhysicsEventKind.Stay: Deliver(go, Handler.TriggerStay, static (b, c) => b.CallOnTriggerStay(c), other); break;
            default: Deliver(go, Handler.TriggerExit, static (b, c) => b.CallOnTriggerExit(c), other); break;
        }
    }

    // Static lambdas are cached, so a delivery allocates nothing.
    private static void Deliver<T>(GameObject go, Handler flag, Action<Behaviour, T> call, T arg)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A handler may deactivate or destroy the object; the rest then hear nothing.
            if (go.IsDestroyed || !go.IsLive) return;
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.awoken || !b.handlers.Has(flag)) continue;
            try
            {
                call(b, arg);
            }
            catch (Exception e)
            {
                Runtime.Report(b, flag.ToString(), e);
            }
        }
    }

    /// <summary>The collider's object, then its body's object when that is another one.</summary>
    public static void SendCollisionBoth(Collider self, Rigidbody? body, PhysicsEventKind kind, Collision collision)
    {
        SendCollision(self.GameObject, kind, collision);
        if (body is not null && !ReferenceEquals(body.GameObject, self.GameObject)) SendCollision(body.GameObject, kind, collision);
    }

    public static void SendTriggerBoth(Collider self, Rigidbody? body, PhysicsEventKind kind, Collider other)
    {
        SendTrigger(self.GameObject, kind, other);
        if (body is not null && !ReferenceEquals(body.GameObject, self.GameObject)) SendTrigger(body.GameObject, kind, other);
    }
}
