/*
 * Finds a component's method by name and wraps it so that it can be called on an instance of that
 * type. Operations.Find searches by reflection once per key and caches the Operation; Invoke then
 * runs it through a compiled delegate or, where there is an argument or a return value, through
 * reflection. Find's matching and Invoke's conversion belong together: what Accepts lets through,
 * Convert must turn into the parameter's type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RingRally.Engine.Core;

/// <summary>
/// An operation of a component found by name: a method with no parameter, or with one parameter that
/// takes the given argument. Found once per (type, name, argument kind) and cached.
/// </summary>
public sealed class Operation
{
    private readonly MethodInfo method;
    private readonly bool takesArgument;
    /// <summary>
    /// Set only for void methods without a parameter; null sends Invoke through reflection.
    /// </summary>
    private readonly Action<object>? noArg;

    internal Operation(MethodInfo m)
    {
        method = m;
        takesArgument = m.GetParameters().Length == 1;
        if (!takesArgument && m.ReturnType == typeof(void))
        {
            // A typed delegate avoids reflection's cost on every schedule tick.
            var p = System.Linq.Expressions.Expression.Parameter(typeof(object));
            var call = System.Linq.Expressions.Expression.Call(
                System.Linq.Expressions.Expression.Convert(p, m.DeclaringType!), m);
            noArg = System.Linq.Expressions.Expression.Lambda<Action<object>>(call, p).Compile();
        }
    }

    public string Name => method.Name;
    public Type? ParameterType => takesArgument ? method.GetParameters()[0].ParameterType : null;

    public object? Invoke(object target, object? argument = null)
    {
        if (noArg != null) { noArg(target); return null; }
        try
        {
            return method.Invoke(target, takesArgument ? new[] { Convert(argument) } : null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the method threw. Rethrowing the inner exception with its
            // stack trace lets callers see the same exception as from the delegate path.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private object? Convert(object? argument)
    {
        var t = ParameterType!;
        // A missing argument becomes the parameter type's default, such as 0 for an int.
        if (argument == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsInstanceOfType(argument)) return argument;
        return System.Convert.ChangeType(argument, t, System.Globalization.CultureInfo.InvariantCulture);
    }
}

public static class Operations
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), Operation?> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>The operation <paramref name="name"/> of <paramref name="type"/> that can take <paramref name="argument"/>, or null.</summary>
    public static Operation? Find(Type type, string name, object? argument = null) => Find(type, name, argument?.GetType());

    /// <summary>
    /// A failed search is cached as null too, so a missing name costs one search per key.
    /// </summary>
    public static Operation? Find(Type type, string name, Type? argumentType) =>
        Cache.GetOrAdd((type, name, argumentType), static key =>
        {
            var (t, n, argType) = key;
            MethodInfo? best = null;
            // Goes from the type itself towards its bases and stops at the first class with a
            // match, so a one-parameter method there wins over a parameterless one in a base.
            for (var cur = t; cur != null && best == null; cur = cur.BaseType)
            {
                foreach (var m in cur.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (argType == null && ps.Length == 0) { best = m; break; }
                    // Without an argument, the first one-parameter method is kept only as a
                    // fallback; a parameterless one found later in the same class replaces it.
                    if (ps.Length == 1 && (argType == null ? best == null : Accepts(ps[0].ParameterType, argType)))
                    {
                        best = m;
                        if (argType != null) break;
                    }
                }
            }
            return best == null ? null : new Operation(best);
        });

    /// <summary>
    /// An int 3 fits a float parameter, arriving as 3f, or a string one, arriving as "3".
    /// </summary>
    private static bool Accepts(Type parameter, Type argument) =>
        parameter.IsAssignableFrom(argument) ||
        (parameter.IsPrimitive && argument.IsPrimitive) ||
        (parameter == typeof(string) && argument.IsPrimitive);
}
