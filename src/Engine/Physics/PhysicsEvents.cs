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
        var flag = kind switch { PhysicsEventKind.Enter => Handler.CollisionEnter, PhysicsEventKind.Stay => Handler.CollisionStay, _ => Handler.CollisionExit };
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go.IsDestroyed || !go.IsLive) return;
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.awoken || !b.handlers.Has(flag)) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter: b.CallOnCollisionEnter(collision); break;
                    case PhysicsEventKind.Stay: b.CallOnCollisionStay(collision); break;
                    default: b.CallOnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                Runtime.Report(b, flag.ToString(), e);
            }
        }
    }

    public static void SendTrigger(GameObject go, PhysicsEventKind kind, Collider other)
    {
        var flag = kind switch { PhysicsEventKind.Enter => Handler.TriggerEnter, PhysicsEventKind.Stay => Handler.TriggerStay, _ => Handler.TriggerExit };
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go.IsDestroyed || !go.IsLive) return;
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.awoken || !b.handlers.Has(flag)) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter: b.CallOnTriggerEnter(other); break;
                    case PhysicsEventKind.Stay: b.CallOnTriggerStay(other); break;
                    default: b.CallOnTriggerExit(other); break;
                }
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
