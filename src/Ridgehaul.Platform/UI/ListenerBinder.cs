/*
 * Binding and running are separate stages. Bind checks its arguments, has Find look the method up
 * by reflection and turns the result into a delegate closed over the target, throwing
 * ArgumentException when nothing suitable exists. The Run overloads take a ready delegate and
 * decide whether it is called and where its exceptions go. The class holds no state, so the stages
 * share nothing but what the caller passes along.
 */
using System.Reflection;
using System.Text;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Resolves a listener method by name when it is bound (so a wrong name fails while the scene is
/// built, not when the player clicks) and runs listeners with faults logged instead of thrown.
/// </summary>
static class ListenerBinder
{
    /// <summary>
    /// DeclaredOnly limits each lookup to one type's own methods, so the callers walk the base
    /// types themselves. Static methods are left out.
    /// </summary>
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static MethodInfo? Find(Type type, string methodName, Type[] parameters)
    {
        // Reflection on a derived type does not return private methods of its base types, so each
        // level is asked in turn. The most derived match wins.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(methodName, Flags, binder: null, parameters, modifiers: null);
            if (method is not null) return method;
        }
        return null;
    }

    public static void CheckArguments(object target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(methodName)) throw new ArgumentException("A listener needs a method name (use nameof).", nameof(methodName));
    }

    public static TDelegate Bind<TDelegate>(string eventLabel, object target, string methodName, Type[] parameters) where TDelegate : Delegate
    {
        CheckArguments(target, methodName);
        var method = Find(target.GetType(), methodName, parameters)
            ?? throw new ArgumentException(NotFound(eventLabel, target.GetType(), methodName, parameters), nameof(methodName));
        // Tested before the delegate is created, so the message can name the method and its return
        // type.
        if (method.ReturnType != typeof(void))
            throw new ArgumentException($"{eventLabel}: {target.GetType().Name}.{methodName} returns {method.ReturnType.Name}; a listener must return void.", nameof(methodName));
        return (TDelegate)method.CreateDelegate(typeof(TDelegate), target);
    }

    /// <summary>
    /// Uses short reflection names, so an int parameter reads as Int32, as in "Gate.Open(Int32,
    /// String)".
    /// </summary>
    public static string Signature(Type type, string methodName, Type[] parameters)
    {
        var text = new StringBuilder(type.Name).Append('.').Append(methodName).Append('(');
        for (int i = 0; i < parameters.Length; i++) text.Append(i > 0 ? ", " : "").Append(parameters[i].Name);
        return text.Append(')').ToString();
    }

    static string NotFound(string eventLabel, Type type, string methodName, Type[] parameters)
    {
        var message = new StringBuilder($"{eventLabel}: {type.Name} has no method {Signature(type, methodName, parameters)}.");
        var sameName = new List<string>();
        // Walks the same levels with the same flags as Find, so a method listed here differs in
        // its parameters. An override and its base method both appear, under the starting type's
        // name.
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(Flags))
                if (m.Name == methodName)
                {
                    var ps = m.GetParameters();
                    var types = new Type[ps.Length];
                    for (int i = 0; i < ps.Length; i++) types[i] = ps[i].ParameterType;
                    sameName.Add(Signature(type, methodName, types));
                }
        if (sameName.Count > 0) message.Append(" Found: ").Append(string.Join(", ", sameName)).Append('.');
        else message.Append(" Check the spelling (bind with nameof).");
        return message.ToString();
    }

    /// <summary>Runs one listener; a fault is logged (or rethrown when the engine asks for that).</summary>
    public static void Run(Action call, object? target, string eventLabel, string description)
    {
        // A null target, or one that is not a Component, passes this test and the call goes ahead.
        if (target is Component { IsDestroyed: true }) return;
        // With no current engine the filter holds, so the fault is logged.
        try { call(); }
        catch (Exception e) when (!(Engine.HasCurrent && Engine.Current.RethrowBehaviourExceptions))
        {
            Log.Error($"{eventLabel} listener {description} failed", e);
        }
    }

    public static void Run<T>(Action<T> call, T value, object? target, string eventLabel, string description)
    {
        if (target is Component { IsDestroyed: true }) return;
        try { call(value); }
        catch (Exception e) when (!(Engine.HasCurrent && Engine.Current.RethrowBehaviourExceptions))
        {
            Log.Error($"{eventLabel} listener {description} failed", e);
        }
    }
}
