using System.Reflection;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A UI event with two lists: designer listeners (component, method) set by scene builders, and code listeners
/// added with <see cref="AddListener"/>. A raise runs designer listeners, then code listeners in the order added,
/// over a snapshot; a listener that throws is logged and the others still run.
/// </summary>
public abstract class UiEventBase
{
    internal string ownerName = "";

    protected static void Report(string owner, string what, Exception e) =>
        Log.Error($"A {what} listener on '{owner}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    protected static MethodInfo? FindMethod(Type t, string name, Type? arg)
    {
        for (var type = t; type != null; type = type.BaseType)
        {
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            if (arg != null)
            {
                var m1 = type.GetMethod(name, f, new[] { arg });
                if (m1 != null) return m1;
            }
            var m0 = type.GetMethod(name, f, Type.EmptyTypes);
            if (m0 != null) return m0;
        }
        return null;
    }

    protected static Action<object?> Bind(Component target, string method, Type? arg, object? constant)
    {
        var m = FindMethod(target.GetType(), method, constant?.GetType() ?? arg)
            ?? throw new ArgumentException($"{target.GetType().Name} has no method '{method}' for a UI event");
        int n = m.GetParameters().Length;
        return value =>
        {
            try { m.Invoke(target, n == 0 ? null : new[] { constant ?? value }); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        };
    }
}

public sealed class UiEvent : UiEventBase
{
    readonly List<(Component target, Action call)> designer = new();
    readonly List<Action> code = new();

    public void AddListener(Action a) { if (a != null) code.Add(a); }
    /// <summary>Removes every code copy of the listener.</summary>
    public void RemoveListener(Action a) => code.RemoveAll(x => x == a);
    /// <summary>Removes the code listeners only; designer listeners stay.</summary>
    public void RemoveAllListeners() => code.Clear();

    /// <summary>A scene binding: the named method (no arguments, or one constant argument) on a component.</summary>
    public void AddDesigner(Component target, string method, object? argument = null)
    {
        var call = Bind(target, method, null, argument);
        designer.Add((target, () => call(null)));
    }

    public void AddDesigner(Component target, Action call) => designer.Add((target, call));

    public int codeListenerCount => code.Count;
    public int designerListenerCount => designer.Count;

    public void Invoke()
    {
        if (designer.Count == 0 && code.Count == 0) return;
        var d = designer.ToArray();
        var c = code.ToArray();
        foreach (var (target, call) in d)
        {
            if (!Component.Exists(target)) continue;
            try { call(); } catch (Exception e) { Report(ownerName, "designer", e); }
        }
        foreach (var call in c)
        {
            try { call(); } catch (Exception e) { Report(ownerName, "code", e); }
        }
    }
}

public sealed class UiEvent<T> : UiEventBase
{
    readonly List<(Component target, Action<T> call)> designer = new();
    readonly List<Action<T>> code = new();

    public void AddListener(Action<T> a) { if (a != null) code.Add(a); }
    public void RemoveListener(Action<T> a) => code.RemoveAll(x => x == a);
    public void RemoveAllListeners() => code.Clear();

    /// <summary>A scene binding: the named method taking the value (or nothing, or a constant argument).</summary>
    public void AddDesigner(Component target, string method, object? argument = null)
    {
        var call = Bind(target, method, typeof(T), argument);
        designer.Add((target, v => call(v)));
    }

    public void AddDesigner(Component target, Action<T> call) => designer.Add((target, call));

    public int codeListenerCount => code.Count;
    public int designerListenerCount => designer.Count;

    public void Invoke(T value)
    {
        if (designer.Count == 0 && code.Count == 0) return;
        var d = designer.ToArray();
        var c = code.ToArray();
        foreach (var (target, call) in d)
        {
            if (!Component.Exists(target)) continue;
            try { call(value); } catch (Exception e) { Report(ownerName, "designer", e); }
        }
        foreach (var call in c)
        {
            try { call(value); } catch (Exception e) { Report(ownerName, "code", e); }
        }
    }
}
