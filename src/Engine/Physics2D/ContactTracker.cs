/*
 * Turns touching contacts into enter, stay and exit reports. During a step the BeginContact hook
 * notes how a pair met and the PreSolve hook switches trigger contacts off. AfterStep then stamps
 * the pairs that touch, lets the kinematic scan stamp more, compares stamps with the earlier state
 * to queue events, and delivers them. It has to follow each step, as a pair left unstamped counts
 * as parted. Live records sit in both m_byKey and m_records, and released ones go to m_spare, so
 * the three must change together.
 */
using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using World = nkast.Aether.Physics2D.Dynamics.World;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static Engine.Physics2D.AetherMath;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// Which collider pairs touch, and the reports that follow from it. After each step the world's
/// touching contacts are read pair by pair (a pair of colliders may touch through several
/// fixtures); a pair that starts touching is an enter, one that goes on is a stay (triggers), one
/// that stops is an exit. Reports go out after the step, never from inside Aether. A collider that
/// leaves the simulation is forgotten without an exit. Records, events and the lookup are reused,
/// so a warm step allocates nothing.
/// </summary>
internal sealed class ContactTracker
{
    private enum EventKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    /// <summary>
    /// One live pair, with the smaller InstanceId in A. IsTrigger is read when the record is made
    /// and not refreshed, so a collider that changes kind has to be forgotten first.
    /// </summary>
    private sealed class PairRecord
    {
        public long Key;
        public Collider2D A = null!;
        public Collider2D B = null!;
        public bool IsTrigger;
        /// <summary>
        /// Whether the pair touched at the last CollectEvents; with SeenStamp it tells an enter
        /// from a stay or an exit.
        /// </summary>
        public bool Touching;
        public int SeenStamp;
        /// <summary>
        /// Set while AfterStep reads the contacts and cleared in CollectEvents, so no Aether
        /// contact is held from one step to the next.
        /// </summary>
        public Contact? Contact;
        public Vector2 RelativeVelocity;
    }

    /// <summary>
    /// A copy of what a report needs, so a handler that causes Forget, which clears and recycles
    /// records, cannot change events still waiting in the queue.
    /// </summary>
    private readonly struct PairEvent
    {
        public PairEvent(EventKind kind, Collider2D a, Collider2D b, Vector2 relativeVelocity, int pointCount, Vector2 first, Vector2 second, Vector2 normal)
        {
            Kind = kind;
            A = a;
            B = b;
            RelativeVelocity = relativeVelocity;
            PointCount = pointCount;
            First = first;
            Second = second;
            Normal = normal;
        }

        public EventKind Kind { get; }
        public Collider2D A { get; }
        public Collider2D B { get; }

        // B's velocity minus A's.
        public Vector2 RelativeVelocity { get; }
        public int PointCount { get; }
        public Vector2 First { get; }
        public Vector2 Second { get; }

        // Pointing from A towards B.
        public Vector2 Normal { get; }
    }

    private readonly World m_world;
    private readonly Dictionary<long, PairRecord> m_byKey = new();
    private readonly List<PairRecord> m_records = new();
    private readonly Stack<PairRecord> m_spare = new();
    private readonly List<PairEvent> m_events = new();
    private readonly KinematicTriggerScan m_kinematicScan;
    /// <summary>
    /// Held in a field so that passing MarkSeen to the scan creates no new delegate each step.
    /// </summary>
    private readonly Action<Collider2D, Collider2D> m_onKinematicOverlap;
    private int m_stamp;

    public ContactTracker(World world, WatchedBroadPhase broadPhase)
    {
        m_world = world;
        m_kinematicScan = new KinematicTriggerScan(broadPhase);
        m_onKinematicOverlap = MarkSeen;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.PreSolve = OnPreSolve;
    }

    /// <summary>Reads the touching contacts after a step and delivers the reports.</summary>
    public void AfterStep(List<Rigidbody2D> bodies)
    {
        // Raising the stamp makes the marks of the last run stale without visiting the records;
        // the first run uses 1, so a new record's 0 does not read as seen.
        m_stamp++;
        var head = m_world.ContactList;
        // The list is a ring and its head is a marker, not a contact: the walk starts after it and
        // ends on coming back to it.
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            {
                continue;
            }
            var record = FindOrAdd(a, b);
            if (record.SeenStamp != m_stamp)
            {
                record.SeenStamp = m_stamp;
                record.Contact = contact;
            }
            else if (record.Contact!.Manifold.PointCount == 0 && contact.Manifold.PointCount > 0)
            {
                // Among a pair's several contacts, one with manifold points replaces one without,
                // so a collision enter can say where the colliders met.
                record.Contact = contact;
            }
        }
        // Has to run before CollectEvents, which would take pairs found by the scan alone as
        // parted.
        m_kinematicScan.Scan(bodies, m_onKinematicOverlap);
        CollectEvents();
        // The records are settled by now, so a handler that disables a collider, and so calls
        // Forget, does not disturb a walk over them.
        for (var i = 0; i < m_events.Count; i++)
        {
            Deliver(m_events[i]);
        }
        m_events.Clear();
    }

    /// <summary>The trigger scan of kinematic bodies, for checking its skip against a scan of every body.</summary>
    internal KinematicTriggerScan KinematicScan => m_kinematicScan;

    /// <summary>Drops every pair of the collider without reports: it no longer takes part.</summary>
    public void Forget(Collider2D collider)
    {
        m_kinematicScan.ForgetOverlaps();
        // Compacts in place and keeps the order: with p, q, r and q released, p stays at 0, r
        // moves to 1 and the last slot is trimmed.
        var write = 0;
        for (var read = 0; read < m_records.Count; read++)
        {
            var record = m_records[read];
            if (record.A == collider || record.B == collider)
            {
                Release(record);
            }
            else
            {
                m_records[write++] = record;
            }
        }
        m_records.RemoveRange(write, m_records.Count - write);
    }

    // Called by Aether inside the step: only notes how the pair met, for the collision report.
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            var record = FindOrAdd(a, b);
            // The velocity is taken before the solver answers this contact. A pair already
            // touching keeps its first value when another of its fixtures joins in.
            if (!record.Touching)
            {
                record.RelativeVelocity = RelativeVelocityOf(record);
            }
        }
        return true;
    }

    /// <summary>
    /// Called by the scan for each overlap it reports. A pair already stamped from the contact list
    /// keeps its contact; a pair known from the scan alone has none, and so no contact points.
    /// </summary>
    private void MarkSeen(Collider2D a, Collider2D b)
    {
        var record = FindOrAdd(a, b);
        if (record.SeenStamp != m_stamp)
        {
            record.SeenStamp = m_stamp;
            record.Contact = null;
        }
    }

    // Called by Aether for every touching contact before the solver: a trigger pushes nothing.
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        // Relies on each fixture carrying its collider as Tag, as Collider2D sets it when building
        // fixtures.
        if (((Collider2D)contact.FixtureA.Tag).IsTrigger || ((Collider2D)contact.FixtureB.Tag).IsTrigger)
        {
            // Lasts for the current step, as Aether enables the contact again when it next updates
            // it.
            contact.Enabled = false;
        }
    }

    private PairRecord FindOrAdd(Collider2D a, Collider2D b)
    {
        // Aether may give the two fixtures in either order; sorting by id leads both orders to the
        // same record.
        if (a.InstanceId > b.InstanceId)
        {
            (a, b) = (b, a);
        }
        // The smaller id fills the upper 32 bits and the larger the lower: 3 and 7 give 3 * 2^32 +
        // 7 = 12884901895. The uint cast keeps a negative id from spreading its sign over the
        // upper half.
        var key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        if (m_byKey.TryGetValue(key, out var record))
        {
            return record;
        }
        // A spare record still holds the state of its former pair, so each field is set again
        // below.
        record = m_spare.Count > 0 ? m_spare.Pop() : new PairRecord();
        record.Key = key;
        record.A = a;
        record.B = b;
        record.IsTrigger = a.IsTrigger || b.IsTrigger;
        record.Touching = false;
        record.SeenStamp = 0;
        record.Contact = null;
        record.RelativeVelocity = RelativeVelocityOf(record);
        m_byKey.Add(key, record);
        m_records.Add(record);
        return record;
    }

    private void CollectEvents()
    {
        var write = 0;
        for (var read = 0; read < m_records.Count; read++)
        {
            var record = m_records[read];
            if (record.SeenStamp == m_stamp)
            {
                // Seen but not touching before is an enter. Seen and touching before is a stay for
                // triggers, while a lasting collision reports nothing.
                if (!record.Touching)
                {
                    record.Touching = true;
                    AddEvent(record, record.IsTrigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, withPoints: true);
                }
                else if (record.IsTrigger)
                {
                    AddEvent(record, EventKind.TriggerStay, withPoints: false);
                }
                record.Contact = null;
                m_records[write++] = record;
                continue;
            }
            // A pair that began and ended before this run was never reported as an enter, so it is
            // released without an exit.
            if (record.Touching)
            {
                record.RelativeVelocity = RelativeVelocityOf(record);
                AddEvent(record, record.IsTrigger ? EventKind.TriggerExit : EventKind.CollisionExit, withPoints: false);
            }
            // Comes after AddEvent, which copies the colliders that Release clears.
            Release(record);
        }
        m_records.RemoveRange(write, m_records.Count - write);
    }

    private void AddEvent(PairRecord record, EventKind kind, bool withPoints)
    {
        var count = 0;
        Vector2 first = default, second = default, normal = default;
        var contact = record.Contact;
        if (withPoints && !record.IsTrigger && contact != null && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var worldNormal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            count = contact.Manifold.PointCount;
            first = ToNumerics(points[0]);
            // With one point the second repeats the first; the count of 1 keeps GetContact from
            // handing it out.
            second = count > 1 ? ToNumerics(points[1]) : first;
            // Aether's normal points from its fixture A to B; ours from the record's A to B.
            normal = contact.FixtureA.Tag == record.A ? ToNumerics(worldNormal) : -ToNumerics(worldNormal);
        }
        m_events.Add(new PairEvent(kind, record.A, record.B, record.RelativeVelocity, count, first, second, normal));
    }

    /// <summary>
    /// Leaves m_records to the callers, which drop the slot as they compact. Clearing the
    /// references keeps a spare record from holding on to destroyed colliders.
    /// </summary>
    private void Release(PairRecord record)
    {
        m_byKey.Remove(record.Key);
        record.A = null!;
        record.B = null!;
        record.Contact = null;
        m_spare.Push(record);
    }

    private static Vector2 RelativeVelocityOf(PairRecord record) => VelocityOf(record.B) - VelocityOf(record.A);

    private static Vector2 VelocityOf(Collider2D collider)
    {
        var body = collider.AttachedRigidbody;
        // A collider without a simulated body counts as standing still, so against it the relative
        // velocity is the other's own, with its sign set by the order.
        return body != null && body.IsSimulated ? ToNumerics(body.Body.LinearVelocity) : Vector2.Zero;
    }

    // Each side hears of the other; a report that takes a collider out of the simulation silences the rest.
    private static void Deliver(in PairEvent report)
    {
        // An earlier report in the same queue may have disabled either collider.
        if (!report.A.IsInSimulation || !report.B.IsInSimulation)
        {
            return;
        }
        // The normal has to face the receiver: with (0, 1) from A to B, A is given (0, -1) and B
        // (0, 1). The relative velocity changes sign for B in the same way.
        var towardsA = -report.Normal;
        var forA = new Collision2D(report.B, report.A, report.RelativeVelocity, report.PointCount,
            new ContactPoint2D(report.First, towardsA), new ContactPoint2D(report.Second, towardsA));
        DeliverToSide(report.Kind, report.A, report.B, forA);
        if (!report.A.IsInSimulation || !report.B.IsInSimulation)
        {
            return;
        }
        var forB = new Collision2D(report.A, report.B, -report.RelativeVelocity, report.PointCount,
            new ContactPoint2D(report.First, report.Normal), new ContactPoint2D(report.Second, report.Normal));
        DeliverToSide(report.Kind, report.B, report.A, forB);
    }

    private static void DeliverToSide(EventKind kind, Collider2D receiver, Collider2D other, in Collision2D collision)
    {
        var own = receiver.GameObject;
        var wanted = kind switch
        {
            EventKind.TriggerStay => ContactReceivers.Kinds.TriggerStay,
            EventKind.TriggerEnter or EventKind.TriggerExit => ContactReceivers.Kinds.Trigger,
            _ => ContactReceivers.Kinds.Collision,
        };
        // The cached kinds spare a walk through the components when none of them would act on this
        // report.
        if ((receiver.OwnReceivers.Of(own) & wanted) != 0)
        {
            DeliverToObject(own, kind, other, collision);
        }
        var body = receiver.AttachedRigidbody;
        // A body on the collider's own object was served above, so it is skipped here to avoid a
        // second report. The simulation checks are repeated because the first delivery may have
        // disabled a collider.
        if (body != null && body.GameObject != own && receiver.IsInSimulation && other.IsInSimulation
            && (receiver.BodyReceivers.Of(body.GameObject) & wanted) != 0)
        {
            DeliverToObject(body.GameObject, kind, other, collision);
        }
    }

    private static void DeliverToObject(GameObject target, EventKind kind, Collider2D other, in Collision2D collision)
    {
        var trigger = kind is EventKind.TriggerEnter or EventKind.TriggerStay or EventKind.TriggerExit;
        var components = target.Components;
        // The count is read again on each pass, as a handler may change the component list.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsEnableDelivered || component.IsDestroyPending)
            {
                continue;
            }
            // The catch sits inside the loop, so a handler that throws is logged and the remaining
            // components still get the report.
            try
            {
                if (trigger && component is ITriggerReceiver2D triggers)
                {
                    switch (kind)
                    {
                        case EventKind.TriggerEnter:
                            triggers.OnTriggerEnter2D(other);
                            break;
                        case EventKind.TriggerStay:
                            triggers.OnTriggerStay2D(other);
                            break;
                        default:
                            triggers.OnTriggerExit2D(other);
                            break;
                    }
                }
                else if (!trigger && component is ICollisionReceiver2D collisions)
                {
                    if (kind == EventKind.CollisionEnter)
                    {
                        collisions.OnCollisionEnter2D(collision);
                    }
                    else
                    {
                        collisions.OnCollisionExit2D(collision);
                    }
                }
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }
}
