using Kickfield.Platform.Services;

namespace Kickfield.Platform.Phone.Java;

/// <summary>A value as it crosses the Java bridge, typed as the Java side sees it.</summary>
public abstract record JavaValue;

public sealed record JavaString(string Value) : JavaValue;

public sealed record JavaBoolean(bool Value) : JavaValue;

/// <summary>A reference to a Java object (an activity, a context).</summary>
public sealed record JavaObjectRef(object Target) : JavaValue;

/// <summary>What the Java side raises: a class, field or method that cannot be reached, or no Java at all.</summary>
public sealed class JavaBridgeException(string message) : Exception(message);

/// <summary>One static method call that went over the bridge.</summary>
public sealed record JavaCall(string ClassName, string Method, IReadOnlyList<JavaValue> Arguments);

/// <summary>The phone's one activity, as the player class holds it.</summary>
public sealed class PhoneActivity
{
    public override string ToString() => "Kickfield activity";
}

/// <summary>
/// The phone's Java bridge: class handles by name, their static fields and static methods by name with
/// Java-typed arguments. It knows the app's player class (holding the current activity) and the
/// plug-ins the phone build carries. On any platform but Android every lookup raises
/// <see cref="JavaBridgeException"/>, as a desktop build of a phone app does.
/// </summary>
public sealed class JavaBridge
{
    /// <summary>The app's player class and its static field with the current activity.</summary>
    public const string PlayerClass = "kickfield.phone.PhonePlayer";
    public const string CurrentActivityField = "currentActivity";

    private readonly Func<RunningPlatform> _platform;
    private readonly Dictionary<string, JavaClassDefinition> _classes = new(StringComparer.Ordinal);

    internal JavaBridge(Func<RunningPlatform> platform)
    {
        _platform = platform;
        Define(new JavaClassDefinition(PlayerClass).WithField(CurrentActivityField, () => new JavaObjectRef(Activity)));
    }

    public PhoneActivity Activity { get; } = new();

    /// <summary>Every static method call, before the method runs (tests watch the bridge with it).</summary>
    public event Action<JavaCall>? StaticMethodCalled;

    /// <summary>A handle to the class; raises when there is no Java here or no such class.</summary>
    public JavaClass FindClass(string name)
    {
        var platform = _platform();
        if (platform != RunningPlatform.Android)
            throw new JavaBridgeException($"There is no Java on {platform}: class '{name}' cannot be reached.");
        if (!_classes.TryGetValue(name, out var definition))
            throw new JavaBridgeException($"Java class '{name}' was not found.");
        return new JavaClass(this, definition);
    }

    internal void Define(JavaClassDefinition definition) => _classes[definition.Name] = definition;

    internal void OnCalled(JavaCall call) => StaticMethodCalled?.Invoke(call);
}

/// <summary>A handle to a Java class.</summary>
public sealed class JavaClass
{
    private readonly JavaBridge _bridge;
    private readonly JavaClassDefinition _definition;

    internal JavaClass(JavaBridge bridge, JavaClassDefinition definition)
    {
        _bridge = bridge;
        _definition = definition;
    }

    public string Name => _definition.Name;

    public JavaValue GetStatic(string field) =>
        _definition.Fields.TryGetValue(field, out var read) ? read() : throw new JavaBridgeException($"{Name} has no static field '{field}'.");

    public void CallStatic(string method, params JavaValue[] arguments)
    {
        if (!_definition.Methods.TryGetValue(method, out var body)) throw new JavaBridgeException($"{Name} has no static method '{method}'.");
        _bridge.OnCalled(new JavaCall(Name, method, arguments));
        body(arguments);
    }
}

/// <summary>What a class on the Java side offers.</summary>
internal sealed class JavaClassDefinition(string name)
{
    public string Name { get; } = name;
    public Dictionary<string, Func<JavaValue>> Fields { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Action<JavaValue[]>> Methods { get; } = new(StringComparer.Ordinal);

    public JavaClassDefinition WithField(string field, Func<JavaValue> read)
    {
        Fields[field] = read;
        return this;
    }

    public JavaClassDefinition WithMethod(string method, Action<JavaValue[]> body)
    {
        Methods[method] = body;
        return this;
    }
}
