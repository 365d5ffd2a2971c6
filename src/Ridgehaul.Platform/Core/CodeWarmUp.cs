using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Core;

/// <summary>
/// Compiles code before it first runs, on a worker: a level's first load otherwise compiles its builders,
/// behaviours and the physics library's code as it goes (some 0.5 s here). Preparing a method only
/// compiles it (no static constructor or other code runs), so it can never change what the game does.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>
    /// Compiles every method with a body of the non-generic types of <paramref name="assemblies"/> that
    /// <paramref name="wanted"/> accepts (generic code needs its type arguments and is left to its first
    /// call). Stops early when <paramref name="token"/> is cancelled. Answers how many were compiled.
    /// </summary>
    public static int Prepare(IEnumerable<Assembly> assemblies, Func<Type, bool> wanted, CancellationToken token = default)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (token.IsCancellationRequested) return compiled;
                if (type.ContainsGenericParameters || type.IsInterface || !wanted(type)) continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method is ConstructorInfo) continue;
                    if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
                    {
                        // Methods the runtime will not compile ahead (callbacks from native code and the like) compile at their first call.
                    }
                }
            }
        }
        return compiled;
    }

    /// <summary>Runs <paramref name="work"/> on a background thread of low priority, logging (debug) how long it took.</summary>
    public static void InTheBackground(string what, Action work)
    {
        var thread = new Thread(() =>
        {
            long begun = Stopwatch.GetTimestamp();
            try { work(); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Warn($"Warming up {what} stopped: {e.Message}"); return; }
            Log.Debug($"Warmed up {what} in {Stopwatch.GetElapsedTime(begun).TotalMilliseconds:0} ms.");
        }) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }
}
