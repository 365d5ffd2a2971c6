namespace Ridgehaul.Platform.Core;

/// <summary>
/// Keeps the list of running behaviours and calls their lifecycle methods in the documented order.
/// The live list is iterated by index; removals leave a hole that is compacted after each phase,
/// so enabling or disabling during a phase never allocates or skips anyone.
/// </summary>
public sealed class Lifecycle
{
    // Sized up front (a heavy level runs over a thousand behaviours; a panel or mirror shown mid-drive starts
    // dozens at once), so a behaviour first enabled during a drive allocates nothing.
    readonly List<Behaviour?> live = new(4096);
    readonly List<Behaviour> pendingStart = new(256);
    readonly List<Behaviour> startBatch = new(256);
    bool hasHoles;

    public int RunningCount { get; private set; }

    internal void Refresh(Behaviour behaviour, bool objectActive)
    {
        if (behaviour.IsDestroyed) return;
        if (objectActive && !behaviour.awoken)
        {
            behaviour.awoken = true;
            Guard(behaviour, nameof(Behaviour.Awake), static b => b.Awake());
            if (behaviour.IsDestroyed) return;
        }
        bool shouldRun = objectActive && behaviour.enabled && !behaviour.gameObject.IsDestroyed;
        if (shouldRun && !behaviour.running)
        {
            behaviour.running = true;
            behaviour.liveIndex = live.Count;
            live.Add(behaviour);
            RunningCount++;
            if (!behaviour.started) pendingStart.Add(behaviour);
            Guard(behaviour, nameof(Behaviour.OnEnable), static b => b.OnEnable());
        }
        else if (!shouldRun && behaviour.running)
        {
            Stop(behaviour);
            Guard(behaviour, nameof(Behaviour.OnDisable), static b => b.OnDisable());
        }
    }

    internal void Destroy(Behaviour behaviour)
    {
        if (behaviour.running)
        {
            Stop(behaviour);
            Guard(behaviour, nameof(Behaviour.OnDisable), static b => b.OnDisable());
        }
        Engine.Current.Routines.Forget(behaviour);
        if (behaviour.awoken) Guard(behaviour, nameof(Behaviour.OnDestroy), static b => b.OnDestroy());
    }

    void Stop(Behaviour behaviour)
    {
        behaviour.running = false;
        if (behaviour.liveIndex >= 0 && behaviour.liveIndex < live.Count && live[behaviour.liveIndex] == behaviour)
        {
            live[behaviour.liveIndex] = null;
            hasHoles = true;
        }
        behaviour.liveIndex = -1;
        RunningCount--;
    }

    /// <summary>Calls Start on every behaviour that has not started yet and is still running.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var b = startBatch[i];
                if (b.started || !b.running) continue; // disabled before Start: queued again by its next OnEnable
                b.started = true;
                Guard(b, nameof(Behaviour.Start), static x => x.Start());
            }
        }
        startBatch.Clear();
    }

    internal void FixedUpdateAll() => ForEachRunning(static b => b.FixedUpdate(), nameof(Behaviour.FixedUpdate));
    internal void UpdateAll() => ForEachRunning(static b => b.Update(), nameof(Behaviour.Update));
    internal void LateUpdateAll() => ForEachRunning(static b => b.LateUpdate(), nameof(Behaviour.LateUpdate));

    void ForEachRunning(Action<Behaviour> call, string phase)
    {
        int count = live.Count; // behaviours enabled during the phase start next frame
        for (int i = 0; i < count; i++)
        {
            var b = live[i];
            if (b is null || !b.started) continue;
            Guard(b, phase, call);
        }
        Compact();
    }

    void Compact()
    {
        if (!hasHoles) return;
        int write = 0;
        for (int read = 0; read < live.Count; read++)
        {
            var b = live[read];
            if (b is null) continue;
            b.liveIndex = write;
            live[write++] = b;
        }
        live.RemoveRange(write, live.Count - write);
        hasHoles = false;
    }

    /// <summary>A fault in one behaviour is logged and never stops the frame.</summary>
    internal static void Guard(Behaviour b, string phase, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) when (!Engine.Current.RethrowBehaviourExceptions)
        {
            Log.Error($"{b.GetType().Name}.{phase} on '{SafeName(b)}' failed", e);
        }
    }

    static string SafeName(Behaviour b)
    {
        try { return b.gameObject.name; } catch { return "?"; }
    }
}
