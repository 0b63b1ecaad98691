using System.Reflection;

namespace Morphdrive.Engine;

/// <summary>
/// One call of a <see cref="BoundEvent"/>: a public instance method of the target's class,
/// taking nothing or one simple value (bool, integer, float, text or enum).
/// </summary>
public sealed class BoundCall
{
    /// <summary>The component (or settings asset) whose method is called.</summary>
    public EngineObject? Target;
    public string Method = "";
    /// <summary>The argument for a one-parameter method, already of the parameter's type; null for none.</summary>
    public object? Argument;

    private MethodInfo? _method;
    private Type? _methodFor;

    public BoundCall() { }

    public BoundCall(EngineObject target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    /// <summary>Runs the call; a destroyed or missing target is skipped.</summary>
    public void Invoke()
    {
        if (!Target.IsAlive()) return;
        var target = Target!;
        if (_method is null || _methodFor != target.GetType())
        {
            // Content calls are checked at load; this guards calls made in code.
            var m = FindMethod(target.GetType(), Method, Argument is not null, out var problem);
            if (m is null || (Argument is not null && !m.GetParameters()[0].ParameterType.IsInstanceOfType(Argument)))
            {
                var why = problem ?? $"{target.GetType().Name}.{Method} does not take a {Argument!.GetType().Name}";
                if (Runtime.RethrowHookExceptions) throw new InvalidOperationException($"bound call: {why}");
                Log.Error($"bound call skipped: {why}");
                return;
            }
            _method = m;
            _methodFor = target.GetType();
        }
        var args = _method.GetParameters().Length == 0 ? null : new[] { Argument };
        try { _method.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null && !Runtime.RethrowHookExceptions)
        {
            Log.Error($"bound call {target.GetType().Name}.{Method} on {target.Name}: {e.InnerException}");
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>Whether a parameter of this type can be bound from content.</summary>
    public static bool IsSimple(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long)
        || t == typeof(string) || t.IsEnum;

    /// <summary>The public instance method a call may bind to, or null with the reason.</summary>
    internal static MethodInfo? FindMethod(Type type, string name, bool withArgument, out string? problem)
    {
        problem = null;
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && !m.IsSpecialName).ToList();
        if (candidates.Count == 0)
        {
            problem = $"{type.Name} has no public method \"{name}\"";
            return null;
        }
        var wanted = withArgument ? 1 : 0;
        var fit = candidates.Where(m => m.GetParameters().Length == wanted
            && (wanted == 0 || IsSimple(m.GetParameters()[0].ParameterType))).ToList();
        if (fit.Count == 1) return fit[0];
        if (fit.Count > 1)
        {
            problem = $"{type.Name}.{name} has several one-argument forms; bound calls need exactly one";
            return null;
        }
        problem = withArgument
            ? $"{type.Name}.{name} takes no single bool, number, text or enum argument"
            : $"{type.Name}.{name} needs an argument";
        return null;
    }
}
