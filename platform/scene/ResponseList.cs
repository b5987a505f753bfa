using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Platform;

/// <summary>
/// One callback of a <see cref="ResponseList"/>: a target (a SceneObject whose component of a given
/// type is called, or a shared asset), a public operation, and at most one constant argument.
/// </summary>
public sealed class ResponseEntry
{
    private readonly Action<object, object?> _call;

    private ResponseEntry(object? target, Type targetType, MethodInfo method, object? argument, Action<object, object?> call)
    {
        this.target = target;
        this.targetType = targetType;
        this.method = method;
        this.argument = argument;
        _call = call;
    }

    /// <summary>A SceneObject, a shared asset, or null (a missing target: the entry does nothing).</summary>
    public object? target { get; internal set; }
    /// <summary>The component type called on a SceneObject target, or the asset's own type.</summary>
    public Type targetType { get; }
    public MethodInfo method { get; }
    public string operation => method.Name;
    public object? argument { get; }

    /// <summary>
    /// Binds an operation of a target. Only public instance operations with no parameter or one
    /// parameter of a constant kind can be bound; anything else is refused with a clear message.
    /// </summary>
    public static ResponseEntry Create(object? target, Type targetType, string operation, object? argument = null)
    {
        if (!(typeof(Component).IsAssignableFrom(targetType) || typeof(SharedAsset).IsAssignableFrom(targetType) || targetType == typeof(SceneObject)))
            throw new ArgumentException($"{targetType.Name} is neither a component, a scene object nor a shared asset");
        var candidates = targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == operation && !m.IsGenericMethod && m.GetParameters().Length <= 1 && !m.IsSpecialName)
            .ToList();
        if (candidates.Count == 0)
            throw new ArgumentException($"{targetType.Name} has no public operation \"{operation}\" with at most one argument");
        MethodInfo? method = argument is null
            ? candidates.FirstOrDefault(m => m.GetParameters().Length == 0) ?? candidates.FirstOrDefault(m => AcceptsNull(m.GetParameters()[0].ParameterType))
            : candidates.FirstOrDefault(m => m.GetParameters().Length == 1 && Accepts(m.GetParameters()[0].ParameterType, argument));
        if (method is null)
        {
            string problem = argument is null ? "needs an argument" : $"does not take an argument of kind {argument.GetType().Name}";
            throw new ArgumentException($"{targetType.Name}.{operation} {problem}");
        }
        if (method.GetParameters().Length == 1) argument = Convert(method.GetParameters()[0].ParameterType, argument);
        return new ResponseEntry(target, targetType, method, argument, Compile(method));
    }

    private static bool AcceptsNull(Type t) => !t.IsValueType;

    private static bool Accepts(Type p, object arg)
    {
        if (p.IsInstanceOfType(arg)) return true;
        if (p == typeof(float) && arg is int or double) return true;
        if (p == typeof(double) && arg is int or float) return true;
        if (p == typeof(int) && arg is long l && l is >= int.MinValue and <= int.MaxValue) return true;
        if (p == typeof(Transform) && arg is SceneObject) return true;
        if (typeof(Component).IsAssignableFrom(p) && arg is SceneObject so) return so.GetComponent(p) is not null;
        return false;
    }

    private static object? Convert(Type p, object? arg) => arg switch
    {
        null => null,
        _ when p.IsInstanceOfType(arg) => arg,
        int i when p == typeof(float) => (float)i,
        double d when p == typeof(float) => (float)d,
        int i when p == typeof(double) => (double)i,
        float f when p == typeof(double) => (double)f,
        long l when p == typeof(int) => (int)l,
        SceneObject so when p == typeof(Transform) => so.transform,
        SceneObject so when typeof(Component).IsAssignableFrom(p) => so.GetComponent(p),
        _ => arg,
    };

    private static readonly ConcurrentDictionary<MethodInfo, Action<object, object?>> s_compiled = new();

    private static Action<object, object?> Compile(MethodInfo method) => s_compiled.GetOrAdd(method, m =>
    {
        var t = Expression.Parameter(typeof(object), "t");
        var a = Expression.Parameter(typeof(object), "a");
        var self = Expression.Convert(t, m.DeclaringType!);
        var ps = m.GetParameters();
        Expression call = ps.Length == 0
            ? Expression.Call(self, m)
            : Expression.Call(self, m, Expression.Convert(a, ps[0].ParameterType));
        return Expression.Lambda<Action<object, object?>>(call, t, a).Compile();
    });

    /// <summary>Calls the operation; a destroyed or missing target, or a missing component, is skipped.</summary>
    internal void Invoke(Log? log)
    {
        object? receiver = target switch
        {
            SceneObject so when so.isDestroyed => null,
            SceneObject so when targetType == typeof(SceneObject) => so,
            SceneObject so => so.GetComponent(targetType),
            Component c when c.isDestroyed => null,
            _ => target,
        };
        if (receiver is null)
        {
            if (target is SceneObject { isDestroyed: false } so2)
                log?.Error($"Response target {so2.name} has no {targetType.Name} for {operation}");
            return;
        }
        _call(receiver, argument);
    }

    internal ResponseEntry WithTarget(object? newTarget) => new(newTarget, targetType, method, argument, _call);
}

/// <summary>
/// An ordered list of no-argument callbacks configured in level data; invoking it calls each in order.
/// An empty list does nothing. An exception in one callback is logged and the rest still run.
/// </summary>
public sealed class ResponseList : ICloneableData
{
    private readonly List<ResponseEntry> _entries = new();
    // Replaced, never changed, when a listener comes or goes: an invocation walks the array it began
    // with, so listeners added or removed by a listener take effect from the next one, and an
    // invocation copies nothing.
    [NonSerialized] private Action[]? _listeners;

    public IReadOnlyList<ResponseEntry> entries => _entries;
    public int Count => _entries.Count + (_listeners?.Length ?? 0);

    public void Add(ResponseEntry entry) => _entries.Add(entry);

    /// <summary>Adds a callback in code (not part of level data, not copied with templates).</summary>
    public void AddListener(Action action)
    {
        var old = _listeners ?? [];
        var grown = new Action[old.Length + 1];
        old.CopyTo(grown, 0);
        grown[^1] = action;
        _listeners = grown;
    }

    /// <summary>Removes the first registration of a callback added in code.</summary>
    public void RemoveListener(Action action)
    {
        if (_listeners is not { } old) return;
        int at = Array.IndexOf(old, action);
        if (at < 0) return;
        var shrunk = new Action[old.Length - 1];
        Array.Copy(old, 0, shrunk, 0, at);
        Array.Copy(old, at + 1, shrunk, at, old.Length - at - 1);
        _listeners = shrunk.Length == 0 ? null : shrunk;
    }

    /// <summary>
    /// Calls each entry in order, then each code listener. An exception in one is reported to the
    /// engine (counted and logged) and the rest still run; without an engine it is thrown.
    /// </summary>
    public void Invoke(Engine? engine = null)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            try { e.Invoke(engine?.Log); }
            catch (Exception ex) when (engine is not null) { engine.ReportException($"response {e.targetType.Name}.{e.operation}", ex); }
        }
        if (_listeners is not { } listeners) return;
        foreach (var l in listeners)
        {
            try { l(); }
            catch (Exception ex) when (engine is not null) { engine.ReportException("a response listener", ex); }
        }
    }

    object ICloneableData.CloneData(Func<object?, object?> copyValue)
    {
        var copy = new ResponseList();
        foreach (var e in _entries) copy._entries.Add(e.WithTarget(copyValue(e.target)));
        return copy;
    }
}

public static class ResponseListExtensions
{
    /// <summary>Invokes a list that may be missing; exceptions go to the component's engine.</summary>
    public static void InvokeFrom(this ResponseList? list, Component owner)
    {
        if (list is null || list.Count == 0) return;
        list.Invoke(owner.Engine);
    }
}
