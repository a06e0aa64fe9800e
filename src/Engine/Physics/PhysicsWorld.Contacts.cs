/*
 * Turns the solver's contacts and the trigger filter's reports into Enter, Stay and Exit
 * callbacks. OnBeginCollide sets up a new contact and notes the speed of impact, GatherContacts
 * folds the step's shape contacts into one record per collider pair, and DispatchContacts picks
 * each record's phase by comparing its stamp with _stepStamp. Gathering must come before
 * dispatching under the same stamp, because a touching pair without the current stamp counts as
 * separated. Triggers run alongside, from the filter's Seen set through DispatchTriggers. Both
 * kinds of record are pooled.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cog;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Records store the stamp they were last seen under, so nothing has to be unmarked between
    /// steps.
    /// </summary>
    private int _stepStamp;
    /// <summary>
    /// The dictionary finds a pair by key and the list gives a steady order to dispatch in; both
    /// must hold the same records.
    /// </summary>
    private readonly Dictionary<PairKey, ContactPair> _pairs = new();
    private readonly List<ContactPair> _pairList = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly Dictionary<PairKey, TriggerPair> _triggerPairs = new();
    private readonly List<TriggerPair> _triggerList = new();
    private readonly Stack<TriggerPair> _triggerPool = new();
    private readonly TriggerFilter _triggerFilter;
    /// <summary>
    /// Refilled for each side of each pair, so its contents hold only while a callback runs.
    /// </summary>
    private readonly Collision _collision = new();

    /// <summary>Pairs of touching colliders now (for tests and tools).</summary>
    public int ContactPairCount => _pairList.Count;

    /// <summary>Collider pairs overlapping as triggers now.</summary>
    public int TriggerPairCount => _triggerList.Count;

    /// <summary>
    /// Forgets the pairs without sending Exit.
    /// </summary>
    private void ClearPairs()
    {
        _pairs.Clear();
        _pairList.Clear();
        _triggerPairs.Clear();
        _triggerList.Clear();
        _triggerFilter.Seen.Clear();
    }

    /// <summary>
    /// A and B come from the key, not from the argument order, so callers must check which collider
    /// became A before they store anything signed.
    /// </summary>
    private ContactPair GetPair(Collider a, Collider b)
    {
        var key = new PairKey(a, b);
        if (_pairs.TryGetValue(key, out var pair)) return pair;
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = key.A;
        pair.B = key.B;
        pair.Entered = false;
        // Wipes the stamps of a reused record. ImpactForA can keep its old value, as it is read
        // only when ImpactStamp matches the step.
        pair.SeenStamp = pair.ImpactStamp = -1;
        pair.Count = 0;
        _pairs.Add(key, pair);
        _pairList.Add(pair);
        return pair;
    }

    /// <summary>
    /// A new shape pair touches (inside Step, before the solver): mix the materials and remember the
    /// velocities before the impact is resolved.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        // Taken by reference so that the friction and restitution written below reach the solver's
        // own data.
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!ShapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !ShapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        var m1 = c1.MaterialOrDefault;
        var m2 = c2.MaterialOrDefault;
        cd.Friction = PhysicsMaterial.Combine(m1.DynamicFriction, m2.DynamicFriction, m1.FrictionCombine, m2.FrictionCombine);
        cd.Restitution = PhysicsMaterial.Combine(m1.Bounciness, m2.Bounciness, m1.BounceCombine, m2.BounceCombine);

        var pair = GetPair(c1, c2);
        // Only the first shape pair to begin in a step records the impact; a mesh may begin
        // several triangles at once, and a pair already entered is not a new impact.
        if (pair.Entered || pair.ImpactStamp == _stepStamp) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        JVector v1 = b1.Velocity, v2 = b2.Velocity;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            // Adds the speed that spin gives the contact point (% is the cross product): a spin of
            // (0, 0, 2) at offset (0, -0.5, 0) adds (1, 0, 0). Without contact 0 the linear
            // velocities stand alone.
            v1 += b1.AngularVelocity % cd.Contact0.RelativePosition1;
            v2 += b2.AngularVelocity % cd.Contact0.RelativePosition2;
        }
        Vector3 otherMinusFirst = v2 - v1;
        // Stored as B's velocity minus A's, whichever body the arbiter lists first.
        pair.ImpactForA = pair.A == c1 ? otherMinusFirst : -otherMinusFirst;
        pair.ImpactStamp = _stepStamp;
    }

    /// <summary>
    /// Returns a reference into the contact data, so no contact is copied. Indexes other than 0 to
    /// 2 give the last slot.
    /// </summary>
    private static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Collects this step's contacts into collider pairs (a mesh touches through many triangles).</summary>
    private void GatherContacts()
    {
        var contacts = World.RawData.Contacts;
        for (int k = 0; k < contacts.Length; k++)
        {
            ref ContactData cd = ref contacts[k];
            // low bits: intact after the step; high bits: solved during it (a bounce leaves only those)
            uint used = (cd.UsageMask | cd.UsageMask >> 4) & ContactData.MaskContactAll;
            // If only the solved bit of contact 1 is set, the shift brings it down to bit 1 and
            // the contact still counts.
            if (used == 0) continue;
            if (!ShapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !ShapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            var pair = GetPair(c1, c2);
            // The first shape pair of the step resets the totals; later ones of the same two
            // colliders add to them.
            if (pair.SeenStamp != _stepStamp)
            {
                pair.SeenStamp = _stepStamp;
                pair.Count = 0;
                pair.Awake = false;
                pair.ImpulseForA = Vector3.Zero;
            }
            ref RigidBodyData d1 = ref cd.Body1.Data;
            ref RigidBodyData d2 = ref cd.Body2.Data;
            // One active, non-static body is enough. A pair at rest keeps its record but gets no
            // Stay.
            pair.Awake |= d1.IsActive && d1.MotionType != MotionType.Static || d2.IsActive && d2.MotionType != MotionType.Static;
            // the contact normal pushes body 2 away from body 1; A's normal points from B to A
            float sign = pair.A == c1 ? -1f : 1f;
            for (int i = 0; i < 4; i++)
            {
                if ((used & 1u << i) == 0) continue;
                ref var c = ref Slot(ref cd, i);
                Vector3 p1 = d1.Position + c.RelativePosition1;
                Vector3 p2 = d2.Position + c.RelativePosition2;
                Vector3 n = c.Normal;
                // The impulse sums every used contact, even those beyond the capacity for points.
                pair.ImpulseForA += n * (sign * c.Impulse);
                // The point is midway between the two surfaces. Separation is negative when they
                // overlap: with n = (0, 1, 0), p1 at y = 0.01 and p2 at y = -0.01 it is -0.02.
                if (pair.Count < ContactPair.Capacity)
                    pair.Points[pair.Count++] = new PairContact((p1 + p2) * 0.5f, n * sign, Vector3.Dot(p2 - p1, n));
            }
        }
    }

    private void DispatchContacts()
    {
        int w = 0;
        for (int i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            // A collider taken out of the world since the contacts were gathered ends its pairs
            // here, even if they touched in this step.
            bool inWorld = pair.A.InWorld && pair.B.InWorld;
            if (pair.SeenStamp == _stepStamp && inWorld)
            {
                if (!pair.Entered)
                {
                    pair.Entered = true;
                    SendCollision(pair, ContactPhase.Enter);
                }
                else if (pair.Awake) SendCollision(pair, ContactPhase.Stay);
                // Kept records slide down over dropped ones. With the middle of three gone, the
                // third moves to index 1 and RemoveRange cuts index 2.
                _pairList[w++] = pair;
                continue;
            }
            // A pair that began but was never gathered had no Enter, so it leaves silently.
            if (pair.Entered) SendCollision(pair, ContactPhase.Exit);
            // The key is rebuilt from A and B, so this must come before they are cleared; clearing
            // them stops the pool from holding on to colliders.
            _pairs.Remove(new PairKey(pair.A, pair.B));
            pair.A = pair.B = null!;
            _pairPool.Push(pair);
        }
        _pairList.RemoveRange(w, _pairList.Count - w);
    }

    private void SendCollision(ContactPair pair, ContactPhase phase)
    {
        bool exit = phase == ContactPhase.Exit;
        // In the step of impact this is the velocity from before the solver ran, since afterwards
        // the bodies have already bounced or stopped.
        Vector3 relative = pair.ImpactStamp == _stepStamp ? pair.ImpactForA : VelocityOf(pair.B) - VelocityOf(pair.A);
        for (int side = 0; side < 2; side++)
        {
            var self = side == 0 ? pair.A : pair.B;
            var other = side == 0 ? pair.B : pair.A;
            if (self.IsDestroyed) continue;
            // Records are kept from A's side, so B gets them negated: an impulse of (0, 5, 0) for
            // A is (0, -5, 0) for B.
            float s = side == 0 ? 1f : -1f;
            _collision.Fill(self, other, relative * s, exit ? Vector3.Zero : pair.ImpulseForA * s);
            if (!exit)
                for (int i = 0; i < pair.Count; i++)
                {
                    ref var p = ref pair.Points[i];
                    _collision.Add(new ContactPoint(p.Point, p.NormalForA * s, p.Separation, self, other));
                }
            Deliver(self, phase, _collision, null);
        }
        _collision.Clear();
    }

    /// <summary>
    /// A collider with no body counts as standing still.
    /// </summary>
    private static Vector3 VelocityOf(Collider c) => c.AttachedTo?.Body is { } b ? b.Velocity : Vector3.Zero;

    /// <summary>To behaviours on the collider's object and, for a compound part, on its body's object.</summary>
    private static void Deliver(Collider self, ContactPhase phase, Collision? collision, Collider? trigger)
    {
        var go = self.GameObject;
        DeliverTo(go, phase, collision, trigger);
        var rbObject = self.AttachedTo?.GameObject;
        // The comparison keeps a collider on the body's own object from being told twice.
        if (rbObject is not null && rbObject != go) DeliverTo(rbObject, phase, collision, trigger);
    }

    private static void DeliverTo(GameObject go, ContactPhase phase, Collision? collision, Collider? trigger)
    {
        if (go.IsDestroyed) return;
        // Exactly one of collision and trigger is set, and that one decides which callbacks are
        // meant.
        var flag = collision is not null ? CallbackFlags.Collision : CallbackFlags.Trigger;
        var components = go.Components;
        // Count is read again on each pass, so a callback that removes components cannot leave the
        // index past the end.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsOn || b.IsDestroyed || !b.Callbacks.Has(flag)) continue;
            if (collision is not null)
            {
                switch (phase)
                {
                    case ContactPhase.Enter: b.CallCollisionEnter(collision); break;
                    case ContactPhase.Stay: b.CallCollisionStay(collision); break;
                    default: b.CallCollisionExit(collision); break;
                }
            }
            else
            {
                switch (phase)
                {
                    case ContactPhase.Enter: b.CallTriggerEnter(trigger!); break;
                    case ContactPhase.Stay: b.CallTriggerStay(trigger!); break;
                    default: b.CallTriggerExit(trigger!); break;
                }
            }
        }
    }

    // ---- triggers ----

    private void DispatchTriggers()
    {
        var seen = _triggerFilter.Seen;
        foreach (var key in seen)
        {
            if (!_triggerPairs.TryGetValue(key, out var tp))
            {
                tp = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
                tp.A = key.A;
                tp.B = key.B;
                tp.Entered = false;
                _triggerPairs.Add(key, tp);
                _triggerList.Add(tp);
            }
            tp.SeenStamp = _stepStamp;
        }
        // The filter only adds to this set, so it must be emptied here or old overlaps would look
        // new in the next step.
        seen.Clear();

        int w = 0;
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var tp = _triggerList[i];
            // Switching off the last trigger flag of a pair ends it with an Exit, even if the
            // colliders still overlap.
            bool keep = tp.A.InWorld && tp.B.InWorld && (tp.A.IsTrigger || tp.B.IsTrigger);
            // For an awake pair last seen at stamp 10, stamp 11 keeps it (10 is not below 10) and
            // stamp 12 drops it (10 is below 11).
            if (keep && tp.SeenStamp != _stepStamp)
            {
                // pairs are tested only while a dynamic body is awake: sleepers stay inside; and a
                // body can miss one report as it wakes, so leaving needs two silent steps
                if (!IsTested(tp.A) && !IsTested(tp.B)) tp.SeenStamp = _stepStamp;
                else if (tp.SeenStamp < _stepStamp - 1) keep = false;
            }
            if (keep)
            {
                // Stay needs the current stamp, which sleeping pairs were just given; a pair in
                // its one silent step of grace gets nothing.
                if (!tp.Entered)
                {
                    tp.Entered = true;
                    SendTrigger(tp, ContactPhase.Enter);
                }
                else if (tp.SeenStamp == _stepStamp) SendTrigger(tp, ContactPhase.Stay);
                _triggerList[w++] = tp;
                continue;
            }
            if (tp.Entered) SendTrigger(tp, ContactPhase.Exit);
            _triggerPairs.Remove(new PairKey(tp.A, tp.B));
            tp.A = tp.B = null!;
            _triggerPool.Push(tp);
        }
        _triggerList.RemoveRange(w, _triggerList.Count - w);
    }

    /// <summary>
    /// Static, kinematic and bodiless colliders give false; a trigger pair needs at least one side
    /// that passes for its silence to mean separation.
    /// </summary>
    private static bool IsTested(Collider c)
    {
        var body = c.AttachedTo?.Body;
        return body is not null && body.IsActive && body.MotionType == MotionType.Dynamic;
    }

    private static void SendTrigger(TriggerPair tp, ContactPhase phase)
    {
        if (!tp.A.IsDestroyed) Deliver(tp.A, phase, null, tp.B);
        if (!tp.B.IsDestroyed) Deliver(tp.B, phase, null, tp.A);
    }

    // ---- pair records ----

    internal enum ContactPhase { Enter, Stay, Exit }

    /// <summary>
    /// Sorting by Id makes (x, y) and (y, x) the same key: Ids 7 and 3 give the collider with Id 3
    /// as A either way.
    /// </summary>
    internal readonly struct PairKey : IEquatable<PairKey>
    {
        internal readonly Collider A, B;

        public PairKey(Collider x, Collider y)
        {
            if (x.Id <= y.Id) { A = x; B = y; }
            else { A = y; B = x; }
        }

        public bool Equals(PairKey other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        /// <summary>
        /// Equal keys hold the same two objects in the same order, so their hashes agree.
        /// </summary>
        public override int GetHashCode() => A.Id * 486187739 ^ B.Id;
    }

    internal struct PairContact(Vector3 point, Vector3 normalForA, float separation)
    {
        internal Vector3 Point = point;
        internal Vector3 NormalForA = normalForA;
        internal float Separation = separation;
    }

    /// <summary>
    /// Fields ending in ForA are seen from A's side. Only the first Count entries of Points are
    /// valid; the rest are left over from earlier steps.
    /// </summary>
    internal sealed class ContactPair
    {
        public const int Capacity = Collision.MaxContacts;
        internal Collider A = null!, B = null!;
        internal bool Entered, Awake;
        internal int SeenStamp, ImpactStamp, Count;
        internal Vector3 ImpactForA, ImpulseForA;
        internal readonly PairContact[] Points = new PairContact[Capacity];
    }

    internal sealed class TriggerPair
    {
        internal Collider A = null!, B = null!;
        internal bool Entered;
        internal int SeenStamp;
    }
}
