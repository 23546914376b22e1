/*
 * Drives component callbacks from Awake to OnDisable. Activation and enabling end in CallEnable,
 * which queues Start and adds the component to the lists of the phases it overrides; CallDisable
 * takes it out again. RunPendingStarts then drains the queue, and the Run methods walk the lists,
 * skipping whatever has not started. The flags and slots live on the component itself, and each
 * flag is set before its callback runs, so a callback that re-enters this class sees the new
 * state.
 */
namespace Engine;

/// <summary>
/// Keeps the per-frame lists of components and calls their callbacks in order.
/// Lists are compacted after each pass, so components can be enabled or disabled from inside a callback.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Each list writes a component's index back into its own slot field, so removal needs no
    /// search; -1 means not listed.
    /// </summary>
    private readonly UpdateList updates = new("update", static c => c.Update(), static (c, i) => c.updateSlot = i);
    private readonly UpdateList lateUpdates = new("late update", static c => c.LateUpdate(), static (c, i) => c.lateUpdateSlot = i);
    private readonly UpdateList fixedUpdates = new("fixed update", static c => c.FixedUpdate(), static (c, i) => c.fixedUpdateSlot = i);
    private readonly List<Component> pendingStart = new(256);
    private readonly List<Component> startBatch = new(256);

    public int UpdateCount => updates.Count;

    /// <summary>Wakes and enables the components of an object that just became active in the hierarchy.</summary>
    public void Activate(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Checked for each component, because any Awake or OnEnable before it may have
            // switched the object off.
            if (!go.ActiveInHierarchy) return; // a callback deactivated it again
            if (c.IsDestroyed) continue;
            if (!c.awoken)
            {
                c.awoken = true;
                Guard(c, static x => x.Awake());
            }
            // Awake may itself have toggled Enabled and so reached CallEnable already;
            // enabledCalled prevents a second OnEnable.
            if (c.Enabled && !c.enabledCalled && go.ActiveInHierarchy && !c.IsDestroyed) CallEnable(c);
        }
    }

    public void Deactivate(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Only components that were enabled get OnDisable, which keeps the two calls paired.
            if (c.enabledCalled) CallDisable(c);
        }
    }

    public void RefreshEnabled(Component c)
    {
        if (c.Enabled && c.GameObject.ActiveInHierarchy) { if (!c.enabledCalled) CallEnable(c); }
        else if (c.enabledCalled) CallDisable(c);
    }

    public void CallEnable(Component c)
    {
        c.enabledCalled = true;
        var info = c.TypeInfo;
        // A type without Start counts as started at once, since UpdateList.Run skips components
        // that are not. Disabling and enabling again before Start queues a component twice; the
        // started check in RunPendingStarts drops the duplicate.
        if (!c.started && info.HasStart) pendingStart.Add(c);
        else c.started = true;
        if (info.HasUpdate) updates.Add(c, c.updateSlot);
        if (info.HasLateUpdate) lateUpdates.Add(c, c.lateUpdateSlot);
        if (info.HasFixedUpdate) fixedUpdates.Add(c, c.fixedUpdateSlot);
        Guard(c, static x => x.OnEnable());
    }

    public void CallDisable(Component c)
    {
        c.enabledCalled = false;
        updates.Remove(c.updateSlot);
        lateUpdates.Remove(c.lateUpdateSlot);
        fixedUpdates.Remove(c.fixedUpdateSlot);
        Guard(c, static x => x.OnDisable());
    }

    /// <summary>Calls Start on every enabled component that has not started yet.</summary>
    public void RunPendingStarts()
    {
        // Start may enable further components, which land in pendingStart while the batch is
        // walked; the loop repeats until none are left, so they start in the same call.
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                if (c.started || c.IsDestroyed) continue;
                // Dropping it here loses nothing: started is still false, so the next CallEnable
                // queues it again.
                if (!c.enabledCalled) { continue; } // started later, when enabled again
                c.started = true;
                Guard(c, static x => x.Start());
            }
            startBatch.Clear();
        }
    }

    public void RunFixedUpdate() => fixedUpdates.Run();
    public void RunUpdate() => updates.Run();
    public void RunLateUpdate() => lateUpdates.Run();

    /// <summary>An exception in one component is logged and does not stop the frame for the others.</summary>
    public void Guard(Component c, Action<Component> call)
    {
        bool probe = AllocationProbe.On;
        if (probe) AllocationProbe.Enter(c, "callback");
        try { call(c); }
        catch (Exception e) when (!Log.RethrowExceptions)
        {
            Log.Exception(e, c);
        }
        if (probe) AllocationProbe.Exit();
    }

    private sealed class UpdateList(string phase, Action<Component> call, Action<Component, int> setSlot)
    {
        private readonly List<Component?> items = new(1024);
        private int holes;
        private bool running;

        public int Count => items.Count - holes;

        public void Add(Component c, int slot)
        {
            if (slot >= 0) return;
            setSlot(c, items.Count);
            items.Add(c);
        }

        public void Remove(int slot)
        {
            if (slot < 0 || slot >= items.Count || items[slot] is null) return;
            setSlot(items[slot]!, -1);
            // Leaves a hole instead of shifting items, so indexes stay valid while Run is walking
            // the list; Run compacts when the pass ends.
            items[slot] = null;
            holes++;
            if (!running) Compact();
        }

        public void Run()
        {
            running = true;
            int count = items.Count; // components enabled during this pass run from the next one
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                // Null is a component removed during this pass or earlier in it.
                if (c is null || !c.started) continue;
                bool probe = AllocationProbe.On;
                if (probe) AllocationProbe.Enter(c, phase);
                try { call(c); }
                catch (Exception e) when (!Log.RethrowExceptions) { Log.Exception(e, c); }
                if (probe) AllocationProbe.Exit();
            }
            running = false;
            if (holes > 0) Compact();
        }

        private void Compact()
        {
            // Moves the survivors down in order and updates their slots: [A, null, C] becomes [A,
            // C], with C's slot going from 2 to 1.
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var c = items[r];
                if (c is null) continue;
                if (w != r) { items[w] = c; setSlot(c, w); }
                w++;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}
