using System.Reflection;
using System.Runtime.ExceptionServices;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

/// <summary>
/// A stored call from a button or slider to a method of a component, as scene data wires it:
/// the target, the method's name and an optional fixed argument. The method is looked up once, when
/// the binding is made. A clone of an object whose hierarchy holds both the widget and the target
/// calls the copy's method; targets outside the cloned hierarchy stay as they are.
/// </summary>
public sealed class UiBinding : ICloneRemappable
{
    private enum Shape { NoArgument, String, Int, Float, ValueFloat }

    private readonly MethodInfo _method;
    private readonly Shape _shape;
    private readonly Delegate? _call; // null when the method returns a value (then it is invoked by reflection)

    private UiBinding(Component target, string method, object? argument, MethodInfo info, Shape shape)
    {
        Target = target;
        Method = method;
        Argument = argument;
        _method = info;
        _shape = shape;
        _call = info.ReturnType == typeof(void) ? MakeDelegate(info, target, shape) : null;
    }

    public Component Target { get; }
    public string Method { get; }

    /// <summary>The fixed argument (string, int or float), or null.</summary>
    public object? Argument { get; }

    /// <summary>True when the method receives the slider's new value.</summary>
    public bool PassesValue => _shape == Shape.ValueFloat;

    /// <summary>
    /// Looks the method up on the target's class (public or not, inherited too). With no argument the
    /// method takes no parameter (or, where <paramref name="valueArgument"/> allows, one float that
    /// receives the value); with an argument it takes one parameter of the argument's type, which must
    /// be string, int or float. Anything else throws with the reason.
    /// </summary>
    internal static UiBinding Create(Component target, string method, object? argument, bool valueArgument)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(method)) throw new ArgumentException("A binding needs a method name.", nameof(method));
        var type = target.GetType();
        Shape wanted;
        Type? parameter;
        switch (argument)
        {
            case null: wanted = Shape.NoArgument; parameter = null; break;
            case string: wanted = Shape.String; parameter = typeof(string); break;
            case int: wanted = Shape.Int; parameter = typeof(int); break;
            case float: wanted = Shape.Float; parameter = typeof(float); break;
            default:
                throw new ArgumentException(
                    $"A binding argument must be a string, int or float; {argument.GetType().Name} was given for {type.Name}.{method}.",
                    nameof(argument));
        }

        MethodInfo? plain = null, withValue = null, withArgument = null;
        var found = new List<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                found.Add($"{m.Name}({string.Join(", ", ps.Select(p => p.ParameterType.Name))})");
                if (ps.Length == 0) plain ??= m;
                else if (ps.Length == 1 && parameter is not null && ps[0].ParameterType == parameter) withArgument ??= m;
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(float)) withValue ??= m;
            }
        }

        if (wanted != Shape.NoArgument)
        {
            if (withArgument is not null) return new UiBinding(target, method, argument, withArgument, wanted);
        }
        else if (valueArgument && withValue is not null) return new UiBinding(target, method, null, withValue, Shape.ValueFloat);
        else if (plain is not null) return new UiBinding(target, method, null, plain, Shape.NoArgument);

        var expected = wanted switch
        {
            Shape.NoArgument => valueArgument ? "no parameter or one float parameter" : "no parameter",
            _ => $"one {parameter!.Name} parameter",
        };
        var seen = found.Count == 0 ? "no method of that name" : "only " + string.Join(", ", found);
        throw new ArgumentException($"{type.Name} has no method '{method}' with {expected} ({seen}).", nameof(method));
    }

    /// <summary>Calls the method; does nothing when the target's object is gone.</summary>
    internal void Invoke(float value)
    {
        if (Target.IsDestroyed || Target.Object is not { IsAlive: true }) return;
        switch (_call)
        {
            case Action a: a(); return;
            case Action<string> s: s((string)Argument!); return;
            case Action<int> i: i((int)Argument!); return;
            case Action<float> f: f(_shape == Shape.ValueFloat ? value : (float)Argument!); return;
        }
        object?[]? args = _shape switch
        {
            Shape.NoArgument => null,
            Shape.ValueFloat => [value],
            _ => [Argument],
        };
        try
        {
            _method.Invoke(Target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    public object RemapFor(CloneMap map)
    {
        var target = map.Remap(Target);
        return ReferenceEquals(target, Target) ? this : new UiBinding(target, Method, Argument, _method, _shape);
    }

    private static Delegate MakeDelegate(MethodInfo info, Component target, Shape shape) => shape switch
    {
        Shape.NoArgument => info.CreateDelegate<Action>(target),
        Shape.String => info.CreateDelegate<Action<string>>(target),
        Shape.Int => info.CreateDelegate<Action<int>>(target),
        _ => info.CreateDelegate<Action<float>>(target),
    };

    public override string ToString() => $"{Target.GetType().Name}.{Method}({Argument})";
}
