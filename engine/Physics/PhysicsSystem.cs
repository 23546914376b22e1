/*
 * Keeps a world's lists of colliders and bodies and advances them one fixed step at a time. Step
 * integrates the dynamic bodies, then FindPairs refreshes the shapes, sorts them along one axis
 * and sweeps them, so that TestPair can file trigger pairs in contacts and events, and solid pairs
 * in solids. ResolveSolids then pushes bodies out, and handlers run last, once the sweep no longer
 * reads the shared lists. A stamp links the steps: a contact that the latest sweep did not renew
 * has ended.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The physics step: moves dynamic bodies, finds overlapping collider pairs, pushes dynamic bodies out of solid
/// colliders and the ground, and reports trigger contacts. Pairs come from a sweep along the axis where the
/// colliders spread most; colliders without a body are never paired with each other, which keeps a track lined
/// with hundreds of static triggers cheap.
/// </summary>
internal sealed class PhysicsSystem : IEngineSystem
{
    private readonly List<Collider> colliders = new(1024);
    private readonly List<Rigidbody> bodies = new(64);
    /// <summary>
    /// Touching trigger pairs, kept from step to step under a key built from both collider ids;
    /// TestPair renews them and Step drops the stale ones.
    /// </summary>
    private readonly Dictionary<long, TriggerContact> contacts = new(256);
    private readonly List<TriggerEvent> events = new(256);
    private readonly List<TriggerEvent> pendingExits = new(64);
    /// <summary>
    /// Scratch list shared by Remove and Step. Step empties it before any handler runs, so a
    /// handler that removes a collider can reuse it.
    /// </summary>
    private readonly List<long> staleKeys = new(64);
    private readonly List<SolidContact> solids = new(64);
    private readonly List<Collider> dynamicColliders = new(64);
    /// <summary>
    /// order, minKeys and maxKeys run in parallel: index i is the same collider in all three, so
    /// they must grow and be reordered together.
    /// </summary>
    private Collider[] order = new Collider[1024];
    private float[] minKeys = new float[1024];
    private float[] maxKeys = new float[1024];
    private ActiveEntry[] activeWithBody = new ActiveEntry[64];
    private ActiveEntry[] activeStatic = new ActiveEntry[256];
    private int orderCount;
    /// <summary>
    /// Asks for a refill of order and a full sort. It stays set when FindPairs returns early, so
    /// the work is done in a later step.
    /// </summary>
    private bool membershipChanged;
    /// <summary>
    /// The sweep axis as a vector index: 0 is X, 1 is Y, 2 is Z.
    /// </summary>
    private int axis = 2;
    private int stamp;

    public IReadOnlyList<Collider> Colliders => colliders;

    public void Add(Collider c)
    {
        // A slot of 0 or more means the collider is already listed, so a second call changes
        // nothing.
        if (c.worldSlot >= 0) return;
        c.worldSlot = colliders.Count;
        colliders.Add(c);
        membershipChanged = true;
    }

    /// <summary>Takes a collider out; its contacts leave at the start of the next step.</summary>
    public void Remove(Collider c)
    {
        int i = c.worldSlot;
        if (i < 0 || i >= colliders.Count || colliders[i] != c) return;
        // Removal without shifting: the last collider takes the freed slot. With A, B, C in slots
        // 0, 1, 2, removing A leaves C in 0 and B in 1. The removed collider's slot is set to -1
        // last, because it may itself be the one that was just given slot i.
        var last = colliders[^1];
        colliders[i] = last;
        last.worldSlot = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.worldSlot = -1;
        membershipChanged = true;

        if (contacts.Count == 0) return;
        staleKeys.Clear();
        foreach (var (key, contact) in contacts)
            if (contact.A == c || contact.B == c) staleKeys.Add(key);
        for (int k = 0; k < staleKeys.Count; k++)
        {
            // Dropping the contact as its exit is queued keeps Step from reporting the same exit
            // again.
            contacts.Remove(staleKeys[k], out var contact);
            pendingExits.Add(new TriggerEvent(TriggerEventKind.Exit, contact));
        }
        staleKeys.Clear();
    }

    public void Add(Rigidbody b)
    {
        if (b.worldSlot >= 0) return;
        b.worldSlot = bodies.Count;
        // The sort order holds colliders only, so adding a body does not call for a new sort.
        bodies.Add(b);
    }

    public void Remove(Rigidbody b)
    {
        int i = b.worldSlot;
        if (i < 0 || i >= bodies.Count || bodies[i] != b) return;
        var last = bodies[^1];
        bodies[i] = last;
        last.worldSlot = i;
        bodies.RemoveAt(bodies.Count - 1);
        b.worldSlot = -1;
    }

    void IEngineSystem.FixedStep() => Step(Time.FixedDeltaTime);

    // Called for many objects every frame: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        // Must advance before pairs are found: TestPair writes this number into the contacts it
        // sees. In step 42, a contact still marked 41 was not met again and gets its exit below.
        stamp++;
        DeliverPendingExits();

        var gravity = Physics.Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic) b.Integrate(dt, gravity);
        }

        FindPairs();
        ResolveSolids();

        staleKeys.Clear();
        foreach (var (key, contact) in contacts)
            if (contact.Stamp != stamp) staleKeys.Add(key);
        for (int k = 0; k < staleKeys.Count; k++)
        {
            contacts.Remove(staleKeys[k], out var contact);
            events.Add(new TriggerEvent(TriggerEventKind.Exit, contact));
        }
        staleKeys.Clear();

        // Handlers may switch colliders off or destroy objects; that only queues exits for the next step.
        for (int i = 0; i < events.Count; i++) Dispatch(events[i]);
        events.Clear();
    }

    private void DeliverPendingExits()
    {
        // Count is read anew each time round, so exits that a handler queues here go out in this
        // same loop, before the list is cleared.
        for (int i = 0; i < pendingExits.Count; i++) Dispatch(pendingExits[i]);
        pendingExits.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindPairs()
    {
        solids.Clear();
        dynamicColliders.Clear();
        int n = colliders.Count;
        if (order.Length < n)
        {
            int size = Math.Max(n, order.Length * 2);
            Array.Resize(ref order, size);
            Array.Resize(ref minKeys, size);
            Array.Resize(ref maxKeys, size);
        }
        if (membershipChanged)
        {
            // Without a change the previous sorted order is kept, which is what makes the
            // insertion sort cheap.
            for (int i = 0; i < n; i++) order[i] = colliders[i];
            orderCount = n;
        }

        bool anyBody = false;
        Vector3 sum = default, sumSq = default;
        for (int i = 0; i < orderCount; i++)
        {
            var c = order[i];
            c.RefreshShape();
            var centre = c.shape.Bounds.Center;
            sum += centre;
            sumSq += centre * centre;
            if (c.AttachedRigidbody is { } body && body.DetectCollisions)
            {
                anyBody = true;
                // Filled before the early return below, so a lone dynamic collider still meets the
                // ground. Triggers and kinematic bodies are left out.
                if (!body.IsKinematic && !c.IsTrigger) dynamicColliders.Add(c);
            }
        }
        // No pair can form without a body. Contacts from earlier steps then go unrenewed, and Step
        // ends them.
        if (!anyBody || orderCount < 2) return;

        ChooseAxis(sum, sumSq);
        for (int i = 0; i < orderCount; i++)
        {
            ref readonly var b = ref order[i].shape.Bounds;
            minKeys[i] = b.Min[axis];
            maxKeys[i] = b.Max[axis];
        }
        if (membershipChanged)
        {
            SortAll();
            membershipChanged = false;
        }
        else InsertionSort();

        Sweep();
    }

    /// <summary>Sweeps along the axis with the widest spread of centres; switches only on a clear gain, since a switch costs a full sort.</summary>
    private void ChooseAxis(Vector3 sum, Vector3 sumSq)
    {
        // Variance is the mean of the squares less the square of the mean: centres at 0 and 10
        // give 50 - 25 = 25. If the current axis has 10, another must exceed 15 to replace it.
        float inv = 1f / orderCount;
        var mean = sum * inv;
        var variance = sumSq * inv - mean * mean;
        int best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        if (best != axis && variance[best] > variance[axis] * 1.5f)
        {
            axis = best;
            // Reuses the membership flag to force the full sort; the caller loads the keys for the
            // new axis after this returns.
            membershipChanged = true;
        }
    }

    private void SortAll()
    {
        // Array.Sort carries only order along with minKeys, so maxKeys is read again from the
        // sorted shapes.
        Array.Sort(minKeys, order, 0, orderCount);
        for (int i = 0; i < orderCount; i++) maxKeys[i] = order[i].shape.Bounds.Max[axis];
    }

    /// <summary>Colliders move little from one step to the next, so the order is nearly sorted already.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void InsertionSort()
    {
        for (int i = 1; i < orderCount; i++)
        {
            float key = minKeys[i];
            if (key >= minKeys[i - 1]) continue;
            float max = maxKeys[i];
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && minKeys[j] > key)
            {
                minKeys[j + 1] = minKeys[j];
                maxKeys[j + 1] = maxKeys[j];
                order[j + 1] = order[j];
                j--;
            }
            minKeys[j + 1] = key;
            maxKeys[j + 1] = max;
            order[j + 1] = c;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Sweep()
    {
        // Colliders arrive by rising start, and each is tested against earlier ones whose interval
        // is still open, so a pair comes up once. One without a body is tested only against those
        // with a body.
        int withBody = 0, statics = 0;
        for (int i = 0; i < orderCount; i++)
        {
            var c = order[i];
            if (c.worldSlot < 0) continue;
            var body = c.AttachedRigidbody;
            if (body is { DetectCollisions: false }) continue;
            float start = minKeys[i];
            Prune(activeWithBody, ref withBody, start);
            Prune(activeStatic, ref statics, start);
            for (int k = 0; k < withBody; k++) TestPair(c, body, activeWithBody[k].Collider, activeWithBody[k].Body);
            if (body is not null)
            {
                for (int k = 0; k < statics; k++) TestPair(c, body, activeStatic[k].Collider, null);
                Push(ref activeWithBody, ref withBody, new ActiveEntry(c, body, maxKeys[i]));
            }
            else Push(ref activeStatic, ref statics, new ActiveEntry(c, null, maxKeys[i]));
        }
        // Lets go of the collider references left in the active lists.
        Array.Clear(activeWithBody, 0, withBody);
        Array.Clear(activeStatic, 0, statics);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Prune(ActiveEntry[] list, ref int count, float start)
    {
        // Runs backwards so that the entry moved in from the tail has already been checked. An
        // interval ending at 5 stays open for a start of 5, so touching counts.
        for (int k = count - 1; k >= 0; k--)
        {
            if (list[k].End >= start) continue;
            list[k] = list[--count];
            list[count] = default;
        }
    }

    private void Push(ref ActiveEntry[] list, ref int count, ActiveEntry entry)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = entry;
    }

    private void TestPair(Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB)
    {
        // The sweep proves overlap on one axis only. Cheap rejections come first, then the bounds
        // on the other axes, and the exact shape test last.
        if (bodyA is not null && bodyA == bodyB) return;
        if (a.GameObject == b.GameObject) return;
        if (!Physics.LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return;
        if (!a.shape.Bounds.Intersects(b.shape.Bounds)) return;

        if (a.IsTrigger || b.IsTrigger)
        {
            if (!NarrowPhase.Overlaps(a.shape, b.shape)) return;
            // The collider with the lower id goes first so that a pair has one key whichever way it was found.
            if (a.Id > b.Id) { (a, b) = (b, a); (bodyA, bodyB) = (bodyB, bodyA); }
            // Lower id in the high half, the other in the low: ids 3 and 7 give 3 * 2^32 + 7 =
            // 12884901895. The uint cast stops a negative id from spreading its sign over the high
            // half.
            long key = ((long)a.Id << 32) | (uint)b.Id;
            // One lookup both finds and adds the entry; existed tells Stay from Enter. The ref is
            // written at once, before the dictionary can change.
            ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out bool existed);
            contact = new TriggerContact(a, b, bodyA, bodyB, stamp);
            events.Add(new TriggerEvent(existed ? TriggerEventKind.Stay : TriggerEventKind.Enter, contact));
            return;
        }

        // A missing body fails the pattern too, so a collider without one counts as still.
        bool dynamicA = bodyA is { IsKinematic: false }, dynamicB = bodyB is { IsKinematic: false };
        if (dynamicA == dynamicB) return; // static against kinematic stays put; dynamic bodies pass through each other
        if (dynamicA) solids.Add(new SolidContact(a, bodyA!, b));
        else solids.Add(new SolidContact(b, bodyB!, a));
    }

    private void ResolveSolids()
    {
        float bounce = Physics.Bounciness, friction = Physics.Friction;
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            // Earlier contacts this step may have moved the body already.
            s.Moving.RefreshShape();
            if (NarrowPhase.Penetration(s.Moving.shape, s.Still.shape, out var normal, out float depth) && depth > 0f)
                s.Body.ResolveContact(normal, depth, bounce, friction);
        }
        solids.Clear();

        if (Physics.GroundHeight is not float ground) return;
        for (int i = 0; i < dynamicColliders.Count; i++)
        {
            var c = dynamicColliders[i];
            if (c.worldSlot < 0 || c.AttachedRigidbody is not { IsKinematic: false } body) continue;
            c.RefreshShape();
            // With the ground at 0 and a bottom at -0.2 the body rises 0.2. If its next collider
            // was at -0.5, the refreshed shape is at -0.3 and only that remainder is pushed.
            float depth = ground - c.shape.Bottom;
            if (depth > 0f) body.ResolveContact(Vector3.UnitY, depth, bounce, friction);
        }
    }

    private void Dispatch(in TriggerEvent e)
    {
        var c = e.Contact;
        // Both sides are told, each receiving the other's collider.
        Send(c.A, c.BodyA, c.B, e.Kind);
        Send(c.B, c.BodyB, c.A, e.Kind);
    }

    /// <summary>Tells the handlers on the collider's object, and on its body's object when that is another one.</summary>
    private void Send(Collider self, Rigidbody? body, Collider other, TriggerEventKind kind)
    {
        SendToObject(self.GameObject, other, kind);
        if (body is not null && body.GameObject != self.GameObject) SendToObject(body.GameObject, other, kind);
    }

    private void SendToObject(GameObject go, Collider other, TriggerEventKind kind)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ITriggerHandler handler || list[i].IsDestroyed) continue;
            // Read once, so that Enter and Exit stay paired even if the switch changes while the
            // handler runs.
            bool probe = AllocationProbe.On;
            if (probe) AllocationProbe.Enter(handler, "trigger");
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter: handler.OnTriggerEnter(other); break;
                    case TriggerEventKind.Stay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (!Log.RethrowExceptions)
            {
                // A failing handler is logged and the loop goes on to the next, unless exceptions
                // are set to be rethrown.
                Log.Exception(ex, list[i]);
            }
            if (probe) AllocationProbe.Exit();
        }
    }

    /// <summary>
    /// Holds the bodies as they were when the pair was last seen, so an exit still reaches the
    /// body's object after the collider has lost that body.
    /// </summary>
    private readonly record struct TriggerContact(Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB, int Stamp);

    private enum TriggerEventKind : byte { Enter, Stay, Exit }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, TriggerContact Contact);

    private readonly record struct SolidContact(Collider Moving, Rigidbody Body, Collider Still);

    private readonly record struct ActiveEntry(Collider Collider, Rigidbody? Body, float End);
}
