namespace Ridgehaul.Platform.UI;

/// <summary>
/// A list of calls an interface element makes, such as a button's click. Bind a method of a scene
/// behaviour by name with <c>onClick.AddListener(menu, nameof(Menu.Play))</c>, optionally with a fixed int
/// or string argument; the method is looked up at once and a wrong name throws with a clear message.
/// Listeners on destroyed components are skipped; a listener that throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    readonly struct Listener(Action call, object? target, string description)
    {
        public readonly Action Call = call;
        public readonly object? Target = target;
        public readonly string Description = description;
    }

    static readonly Type[] NoArguments = [];
    static readonly Type[] IntArgument = [typeof(int)];
    static readonly Type[] StringArgument = [typeof(string)];

    readonly List<Listener> listeners = new();
    readonly string label;

    public UiEvent(string label = "UiEvent") => this.label = label;

    public int ListenerCount => listeners.Count;

    /// <summary>Binds a parameterless method of <paramref name="target"/> that returns void.</summary>
    public void AddListener(object target, string methodName)
    {
        var call = ListenerBinder.Bind<Action>(label, target, methodName, NoArguments);
        listeners.Add(new Listener(call, target, ListenerBinder.Signature(target.GetType(), methodName, NoArguments)));
    }

    /// <summary>Binds a method taking one int, called with <paramref name="argument"/> every time.</summary>
    public void AddListener(object target, string methodName, int argument)
    {
        var call = ListenerBinder.Bind<Action<int>>(label, target, methodName, IntArgument);
        listeners.Add(new Listener(() => call(argument), target, $"{target.GetType().Name}.{methodName}({argument})"));
    }

    /// <summary>Binds a method taking one string, called with <paramref name="argument"/> every time.</summary>
    public void AddListener(object target, string methodName, string argument)
    {
        var call = ListenerBinder.Bind<Action<string>>(label, target, methodName, StringArgument);
        listeners.Add(new Listener(() => call(argument), target, $"{target.GetType().Name}.{methodName}(\"{argument}\")"));
    }

    /// <summary>Binds code directly (platform widgets and tests).</summary>
    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(new Listener(action, action.Target, action.Method.Name));
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>A readable name of listener <paramref name="index"/>, such as "Menu.Play()".</summary>
    public string DescribeListener(int index) => listeners[index].Description;

    public void Invoke()
    {
        int count = listeners.Count; // listeners added during the call run next time
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            var l = listeners[i];
            ListenerBinder.Run(l.Call, l.Target, label, l.Description);
        }
    }
}

/// <summary>A list of calls that pass a value (a toggle's state, a slider's value).</summary>
public sealed class UiEvent<T>
{
    readonly struct Listener(Action<T> call, object? target, string description)
    {
        public readonly Action<T> Call = call;
        public readonly object? Target = target;
        public readonly string Description = description;
    }

    static readonly Type[] ValueArgument = [typeof(T)];
    static readonly Type[] NoArguments = [];

    readonly List<Listener> listeners = new();
    readonly string label;

    public UiEvent(string label = "UiEvent") => this.label = label;

    public int ListenerCount => listeners.Count;

    /// <summary>Binds a method taking one <typeparamref name="T"/>, or failing that a parameterless one.</summary>
    public void AddListener(object target, string methodName)
    {
        ListenerBinder.CheckArguments(target, methodName);
        if (ListenerBinder.Find(target.GetType(), methodName, ValueArgument) is not null)
        {
            var call = ListenerBinder.Bind<Action<T>>(label, target, methodName, ValueArgument);
            listeners.Add(new Listener(call, target, ListenerBinder.Signature(target.GetType(), methodName, ValueArgument)));
            return;
        }
        var plain = ListenerBinder.Bind<Action>(label, target, methodName, NoArguments);
        listeners.Add(new Listener(_ => plain(), target, ListenerBinder.Signature(target.GetType(), methodName, NoArguments)));
    }

    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(new Listener(action, action.Target, action.Method.Name));
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            var l = listeners[i];
            ListenerBinder.Run(l.Call, value, l.Target, label, l.Description);
        }
    }
}
