using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftyard.Platform;

// Trigger overlaps and solid contacts: each step the current pairs are compared with the previous step's,
// and enter and leave occasions go to both sides in a fixed order (the order the pairs were first found).
public sealed partial class PhysicsWorld
{
    /// <summary>A side of a pair: a moving body as a whole, or one static collider.</summary>
    readonly record struct Side(object key)
    {
        public static Side Of(ColliderState s) => new(s.owner != null ? s.owner : s.collider);
    }

    sealed class Pair
    {
        public required ColliderState a, b;
        public Vector3 point, normal, relativeVelocity;
        public bool seen;
    }

    // Destroyed scene items compare equal to null and to each other, so pairs are keyed by reference.
    readonly Dictionary<(object a, object b), Pair> triggerPairs = new(ReferencePairComparer.Instance);
    readonly List<(object a, object b)> triggerOrder = new();
    readonly Dictionary<(object a, object b), Pair> contactPairs = new(ReferencePairComparer.Instance);
    readonly List<(object a, object b)> contactOrder = new();

    sealed class ReferencePairComparer : IEqualityComparer<(object a, object b)>
    {
        public static readonly ReferencePairComparer Instance = new();
        public bool Equals((object a, object b) x, (object a, object b) y) => ReferenceEquals(x.a, y.a) && ReferenceEquals(x.b, y.b);
        public int GetHashCode((object a, object b) p) =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.a), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.b));
    }
    readonly List<IDynamicTreeProxy> queryScratch = new();

    // Pairs found or lost this step, kept between steps so a quiet step makes no garbage.
    readonly List<Pair> enteredScratch = new(), leftScratch = new();

    void UpdateTriggers()
    {
        foreach (var pair in triggerPairs.Values) pair.seen = false;
        var entered = enteredScratch;
        entered.Clear();
        foreach (var trigger in colliderOrder)
        {
            if (!trigger.collider.isTrigger) continue;
            foreach (var shape in trigger.shapes)
            {
                queryScratch.Clear();
                var box = shape.WorldBoundingBox;
                if (trigger.owner == null)
                {
                    // A trigger that stands still is only entered by moving bodies: testing those few beats
                    // asking the tree, which returns every static shape inside a large volume.
                    // By index: the shapes list's enumerator would be boxed, garbage on every step.
                    foreach (var rb in bodies)
                    {
                        var shapes = rb.body!.Shapes;
                        for (int i = 0; i < shapes.Count; i++)
                            if (BoxesTouch(box, shapes[i].WorldBoundingBox)) queryScratch.Add(shapes[i]);
                    }
                }
                else world.DynamicTree.Query(queryScratch, box);
                foreach (var proxy in queryScratch)
                {
                    var other = StateOf(proxy);
                    if (other == null || other == trigger || other.collider.isTrigger) continue;
                    if (other.owner == null && trigger.owner == null) continue;
                    if (other.owner != null && other.owner == trigger.owner) continue;
                    var key = ((object)trigger.collider, Side.Of(other).key);
                    if (triggerPairs.TryGetValue(key, out var known) && known.seen) continue;
                    if (!Overlaps(shape, (RigidBodyShape)proxy)) continue;
                    if (known != null) { known.seen = true; continue; }
                    var pair = NewPair(trigger, other);
                    triggerPairs[key] = pair;
                    triggerOrder.Add(key);
                    entered.Add(pair);
                }
            }
        }
        var left = leftScratch;
        left.Clear();
        for (int i = 0; i < triggerOrder.Count; i++)
        {
            var key = triggerOrder[i];
            var pair = triggerPairs[key];
            if (pair.seen) continue;
            triggerPairs.Remove(key);
            triggerOrder.RemoveAt(i--);
            left.Add(pair);
        }
        foreach (var pair in left) DispatchTrigger(pair, enter: false);
        foreach (var pair in left) sparePairs.Push(pair);
        foreach (var pair in entered) DispatchTrigger(pair, enter: true);
    }

    static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var oa = bodyA.Orientation;
        var ob = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    // Ended pairs are kept for the next ones: traffic starts and ends touches all the time.
    readonly Stack<Pair> sparePairs = new();

    Pair NewPair(ColliderState a, ColliderState b)
    {
        if (!sparePairs.TryPop(out var pair)) return new Pair { a = a, b = b, seen = true };
        pair.a = a;
        pair.b = b;
        pair.point = pair.normal = pair.relativeVelocity = Vector3.Zero;
        pair.seen = true;
        return pair;
    }

    void UpdateContacts()
    {
        foreach (var pair in contactPairs.Values) pair.seen = false;
        var entered = enteredScratch;
        entered.Clear();
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & 0xF) == 0) continue;
            if (!byShape.TryGetValue(cd.Key.Key1, out var sa) || !byShape.TryGetValue(cd.Key.Key2, out var sb)) continue;
            var ka = Side.Of(sa).key;
            var kb = Side.Of(sb).key;
            // One order per pair of sides, whichever shape Jitter lists first.
            bool swap = OrderOf(sa) > OrderOf(sb);
            var key = swap ? (kb, ka) : (ka, kb);
            if (contactPairs.TryGetValue(key, out var known))
            {
                known.seen = true;
                continue;
            }
            ref var c = ref cd.Contact0;
            if ((cd.UsageMask & 1) == 0) c = ref (cd.UsageMask & 2) != 0 ? ref cd.Contact1 : ref (cd.UsageMask & 4) != 0 ? ref cd.Contact2 : ref cd.Contact3;
            var body1 = sa.Holder!;
            var point = ToNumerics(body1.Position) + ToNumerics(c.RelativePosition1);
            var normal = ToNumerics(c.Normal);
            var velocity1 = VelocityAt(sa, point);
            var velocity2 = VelocityAt(sb, point);
            var pair = NewPair(swap ? sb : sa, swap ? sa : sb);
            pair.point = point;
            // Stored as seen from side a: the normal points from b towards a.
            pair.normal = swap ? normal : -normal;
            pair.relativeVelocity = swap ? velocity2 - velocity1 : velocity1 - velocity2;
            contactPairs[key] = pair;
            contactOrder.Add(key);
            entered.Add(pair);
        }
        var left = leftScratch;
        left.Clear();
        for (int i = 0; i < contactOrder.Count; i++)
        {
            var key = contactOrder[i];
            var pair = contactPairs[key];
            if (pair.seen) continue;
            contactPairs.Remove(key);
            contactOrder.RemoveAt(i--);
            left.Add(pair);
        }
        foreach (var pair in left) DispatchContact(pair, enter: false);
        foreach (var pair in left) sparePairs.Push(pair);
        foreach (var pair in entered) DispatchContact(pair, enter: true);
    }

    static int OrderOf(ColliderState s) => s.owner?.physicsId ?? s.id;

    /// <summary>Velocity of a side at a point as it was before the step, that is, at the moment of impact.</summary>
    static Vector3 VelocityAt(ColliderState s, Vector3 point)
    {
        var rb = s.owner;
        if (rb?.body == null) return Vector3.Zero;
        return rb.preStepVelocity + Vector3.Cross(rb.preStepAngularVelocity, point - ToNumerics(rb.body.Position));
    }

    /// <summary>Ends every pair of a collider that is going away; the other side hears it leave.</summary>
    void EndPairsOf(ColliderState state)
    {
        for (int i = 0; i < triggerOrder.Count; i++)
        {
            var key = triggerOrder[i];
            var pair = triggerPairs[key];
            if (pair.a != state && pair.b != state) continue;
            triggerPairs.Remove(key);
            triggerOrder.RemoveAt(i--);
            DispatchTrigger(pair, enter: false);
            sparePairs.Push(pair);
        }
        for (int i = 0; i < contactOrder.Count; i++)
        {
            var key = contactOrder[i];
            var pair = contactPairs[key];
            if (pair.a != state && pair.b != state) continue;
            contactPairs.Remove(key);
            contactOrder.RemoveAt(i--);
            DispatchContact(pair, enter: false);
            sparePairs.Push(pair);
        }
    }

    void EndPairsOf(Rigidbody rb)
    {
        foreach (var state in colliderOrder.ToArray())
            if (state.owner == rb) EndPairsOf(state);
    }

    void DispatchTrigger(Pair pair, bool enter)
    {
        var trigger = pair.a.collider;
        var other = pair.b.collider;
        var receivers = Receivers(trigger);
        foreach (var target in receivers) Deliver(target, other, enter);
        ReturnReceivers(receivers);
        receivers = Receivers(other);
        foreach (var target in receivers) Deliver(target, trigger, enter);
        ReturnReceivers(receivers);

        // Called directly rather than through a closure: traffic crosses zones all the time.
        static void Deliver(Component target, Collider with, bool enter)
        {
            var engine = Engine.Current;
            try
            {
                if (enter && target is ITriggerEnter e) e.OnTriggerEnter(with);
                if (!enter && target is ITriggerExit x) x.OnTriggerExit(with);
            }
            catch (Exception ex) when (!engine.Settings.RethrowScriptErrors)
            {
                engine.ReportScriptError(target, enter ? "OnTriggerEnter" : "OnTriggerExit", ex);
            }
        }
    }

    void DispatchContact(Pair pair, bool enter)
    {
        DeliverContact(pair.a.collider, pair.b.collider, pair.normal, pair.relativeVelocity, pair.point, enter);
        DeliverContact(pair.b.collider, pair.a.collider, -pair.normal, -pair.relativeVelocity, pair.point, enter);
    }

    void DeliverContact(Collider receiver, Collider other, Vector3 normal, Vector3 relativeVelocity, Vector3 point, bool enter)
    {
        var receivers = Receivers(receiver);
        // Most touches (traffic on the road) have nobody listening: then no record is made.
        if (receivers.Count > 0)
        {
            var collision = new Collision { collider = other, point = point, normal = normal, relativeVelocity = relativeVelocity };
            var engine = Engine.Current;
            foreach (var target in receivers)
            {
                try
                {
                    if (enter && target is ICollisionEnter e) e.OnCollisionEnter(collision);
                    if (!enter && target is ICollisionExit x) x.OnCollisionExit(collision);
                }
                catch (Exception ex) when (!engine.Settings.RethrowScriptErrors)
                {
                    engine.ReportScriptError(target, enter ? "OnCollisionEnter" : "OnCollisionExit", ex);
                }
            }
        }
        ReturnReceivers(receivers);
    }

    // Lists are lent out and taken back, as a receiver may switch objects off and so end other pairs meanwhile.
    readonly Stack<List<Component>> receiverLists = new();

    void ReturnReceivers(List<Component> list)
    {
        list.Clear();
        receiverLists.Push(list);
    }

    List<Component> Receivers(Collider c)
    {
        var list = receiverLists.Count > 0 ? receiverLists.Pop() : new List<Component>();
        if (c.IsDestroyed) return list;
        Add(list, c.GameObject);
        var rb = c.owner;
        if (rb != null && !rb.IsDestroyed && rb.GameObject != c.GameObject) Add(list, rb.GameObject);
        return list;

        static void Add(List<Component> list, GameObject obj)
        {
            if (obj.IsDestroyed) return;
            foreach (var comp in obj.Components)
                if ((comp is ITriggerEnter or ITriggerExit or ICollisionEnter or ICollisionExit) && ObjectRegistry.ShouldReceive(comp))
                    list.Add(comp);
        }
    }
}
