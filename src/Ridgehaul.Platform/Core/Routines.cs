using System.Collections;
using System.Reflection;

namespace Ridgehaul.Platform.Core;

/// <summary>
/// Yield from a timed routine to wait this many seconds of scaled time. The wait is counted in whole fixed
/// steps and the routine resumes right after the step that ends it, so a countdown or a sensor's delay
/// ends on the same simulated step however the frames fall (a replay depends on it).
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Yield from a timed routine to wait this many seconds of unscaled (real) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Coroutine(Behaviour owner) => Owner = owner;
    internal Behaviour Owner { get; }
    internal int resumeFrame;
    /// <summary>The fixed step count a scaled wait ends at, or -1 when the routine waits for no step.</summary>
    internal long resumeStep = -1;
    internal double resumeUnscaled = double.NegativeInfinity;
    internal Coroutine? waitingFor;
    internal AsyncOperation? waitingForLoad;
    public bool IsFinished { get; internal set; }
}

/// <summary>
/// Runs timed routines and delayed calls after every frame's Update, and routines whose scaled wait ended
/// right after the fixed step that ended it. Waits are measured on the engine clock (scaled waits in
/// fixed steps, realtime waits in real time), so a time scale of 0.01 stretches every wait a hundredfold
/// and tests step the clock instead of sleeping.
/// </summary>
public sealed class RoutineScheduler
{
    // A routine resumes on the first frame whose clock reaches its wake time; the slack absorbs float sums.
    const double Slack = 1e-6;

    readonly Engine engine;
    readonly List<Coroutine> running = new();
    readonly List<PendingCall> calls = new();
    // Ended delayed calls, reused: a blinking prop that re-arms its call twice a second allocates nothing.
    readonly Stack<PendingCall> spareCalls = new();
    readonly Dictionary<(Type, string, int), MethodInfo?> methodCache = new();
    // Delayed calls by type and name, made callable directly: a call by reflection allocates as it runs (and
    // builds an invoker on its second run), a delegate does not.
    readonly Dictionary<(Type, string), Action<Behaviour>> callCache = new();
    bool ticking;

    sealed class PendingCall
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action<Behaviour> Method = null!;
        public double Due;
        public bool Cancelled;
    }

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int RunningCount => running.Count;
    public int PendingCallCount => calls.Count;

    internal Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Cannot start a routine on '{owner.gameObject.name}': the object is inactive or destroyed.");
            return null;
        }
        var co = new Coroutine(owner);
        co.stack.Push(routine);
        Advance(co);
        if (!co.IsFinished) running.Add(co);
        return co;
    }

    internal Coroutine? StartByName(Behaviour owner, string methodName, object? argument)
    {
        var method = FindMethod(owner.GetType(), methodName, argument is null ? 0 : 1, typeof(IEnumerator));
        if (method is null)
        {
            Log.Error($"{owner.GetType().Name} has no routine '{methodName}'.");
            return null;
        }
        var routine = (IEnumerator?)method.Invoke(owner, argument is null ? null : new[] { argument });
        return routine is null ? null : Start(owner, routine);
    }

    internal void Stop(Coroutine co) => co.IsFinished = true;

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsFinished = true;
    }

    internal void StopAllOnObject(GameObject go)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner.gameObject == go) running[i].IsFinished = true;
    }

    internal void Invoke(Behaviour owner, string methodName, float delaySeconds)
    {
        var method = CallFor(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"{owner.GetType().Name} has no method '{methodName}' to call later.");
            return;
        }
        var call = spareCalls.Count > 0 ? spareCalls.Pop() : new PendingCall();
        call.Owner = owner;
        call.Name = methodName;
        call.Method = method;
        call.Due = engine.Clock.time + Math.Max(0f, delaySeconds);
        call.Cancelled = false;
        calls.Add(call);
    }

    internal void CancelInvokes(Behaviour owner, string? methodName)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner && (methodName is null || calls[i].Name == methodName)) calls[i].Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string methodName)
    {
        for (int i = 0; i < calls.Count; i++)
            if (!calls[i].Cancelled && calls[i].Owner == owner && calls[i].Name == methodName) return true;
        return false;
    }

    /// <summary>Drops everything a destroyed behaviour owned.</summary>
    internal void Forget(Behaviour owner)
    {
        StopAll(owner);
        CancelInvokes(owner, null);
    }

    internal void DropDestroyed()
    {
        if (ticking) return;
        running.RemoveAll(static c => c.IsFinished);
        DropCancelledCalls();
    }

    /// <summary>Resumes the routines whose scaled wait ends with the fixed step just run.</summary>
    internal void TickFixedStep()
    {
        ticking = true;
        long step = engine.Clock.StepCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.IsFinished && co.resumeStep >= 0 && step >= co.resumeStep) Advance(co);
        }
        ticking = false;
        Compact();
    }

    /// <summary>Resumes routines whose waits ended, then runs due delayed calls.</summary>
    internal void Tick()
    {
        ticking = true;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.IsFinished && co.resumeStep < 0 && Ready(co)) Advance(co);
        }
        int callCount = calls.Count;
        double now = engine.Clock.time;
        for (int i = 0; i < callCount; i++)
        {
            var call = calls[i];
            if (call.Cancelled || call.Due > now + Slack) continue;
            call.Cancelled = true;
            if (call.Owner.IsDestroyed) continue;
            try { call.Method(call.Owner); }
            catch (Exception e) when (!engine.RethrowBehaviourExceptions)
            {
                Log.Error($"{call.Owner.GetType().Name}.{call.Name} (delayed call) failed: {e.Message}");
            }
        }
        ticking = false;
        Compact();
    }

    void Compact()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
            if (!running[read].IsFinished) running[write++] = running[read];
        if (write < running.Count) running.RemoveRange(write, running.Count - write);
        DropCancelledCalls();
    }

    void DropCancelledCalls()
    {
        int write = 0;
        for (int read = 0; read < calls.Count; read++)
        {
            var call = calls[read];
            if (!call.Cancelled) { calls[write++] = call; continue; }
            call.Owner = null!; // a spare call keeps no destroyed behaviour alive
            call.Method = null!;
            spareCalls.Push(call);
        }
        if (write < calls.Count) calls.RemoveRange(write, calls.Count - write);
    }

    bool Ready(Coroutine co)
    {
        var clock = engine.Clock;
        if (co.waitingFor is not null) return co.waitingFor.IsFinished;
        if (co.waitingForLoad is not null) return co.waitingForLoad.isDone || co.waitingForLoad.Cancelled;
        return clock.frameCount >= co.resumeFrame
            && clock.unscaledTime + Slack >= co.resumeUnscaled;
    }

    /// <summary>Runs the routine up to its next wait, following nested routines.</summary>
    void Advance(Coroutine co)
    {
        var clock = engine.Clock;
        co.waitingFor = null;
        co.waitingForLoad = null;
        co.resumeUnscaled = double.NegativeInfinity;
        co.resumeStep = -1;
        while (co.stack.Count > 0 && !co.IsFinished)
        {
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!engine.RethrowBehaviourExceptions)
            {
                Log.Error($"Routine on '{co.Owner.gameObject.name}' ({co.Owner.GetType().Name}) failed", e);
                co.IsFinished = true;
                return;
            }
            if (co.Owner.IsDestroyed) { co.IsFinished = true; return; }
            if (!more) { co.stack.Pop(); continue; }

            switch (top.Current)
            {
                case null:
                    co.resumeFrame = clock.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.resumeStep = clock.StepCount + Clock.StepsFor(w.seconds);
                    return;
                case WaitForSecondsRealtime w:
                    co.resumeFrame = clock.frameCount + 1;
                    co.resumeUnscaled = clock.unscaledTime + w.seconds;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsFinished) continue;
                    co.waitingFor = other;
                    return;
                case AsyncOperation load:
                    if (load.isDone) continue;
                    co.waitingForLoad = load;
                    return;
                default:
                    co.resumeFrame = clock.frameCount + 1;
                    return;
            }
        }
        co.IsFinished = true;
    }

    /// <summary>
    /// The parameterless method <paramref name="name"/> of <paramref name="type"/> as a delegate, null when there is
    /// none. A type's first delayed call makes delegates for all its parameterless methods at once (it is usually
    /// made from Start, while the scene loads), so a call it first makes later, mid-drive, allocates nothing.
    /// </summary>
    Action<Behaviour>? CallFor(Type type, string name)
    {
        if (callCache.TryGetValue((type, name), out var known)) return known;
        if (!callCache.ContainsKey((type, ""))) PrepareCalls(type);
        var method = FindMethod(type, name, 0, null);
        if (method is null) return null;
        var call = AsCall(method);
        callCache[(type, name)] = call;
        return call;
    }

    void PrepareCalls(Type type)
    {
        callCache[(type, "")] = static _ => { };
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && !m.IsSpecialName && FindMethod(type, m.Name, 0, null) == m)
                    callCache.TryAdd((type, m.Name), AsCall(m));
    }

    static Action<Behaviour> AsCall(MethodInfo method)
    {
        if (method.ReturnType != typeof(void) || method.DeclaringType is null) return owner => method.Invoke(owner, null);
        return (Action<Behaviour>)typeof(RoutineScheduler).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType).Invoke(null, [method])!;
    }

    static Action<Behaviour> OpenCall<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)(object)owner);
    }

    MethodInfo? FindMethod(Type type, string name, int parameterCount, Type? returnType)
    {
        if (methodCache.TryGetValue((type, name, parameterCount), out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t is not null && found is null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.GetParameters().Length != parameterCount) continue;
                if (returnType is not null && !returnType.IsAssignableFrom(m.ReturnType)) continue;
                found = m;
                break;
            }
        }
        methodCache[(type, name, parameterCount)] = found;
        return found;
    }
}
