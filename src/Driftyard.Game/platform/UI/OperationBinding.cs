using System.Reflection;

namespace Driftyard.Platform.UI;

/// <summary>Raised when a control is bound to an operation its target does not have.</summary>
public sealed class MissingOperationException(string message) : Exception(message);

/// <summary>
/// A control's operation, named as in the scene ("FreeModeButton") and looked up once on the target script.
/// The method may take the value the control reports (a slider's float, a picker's colour) or nothing.
/// </summary>
public sealed class OperationBinding
{
    readonly MethodInfo method;
    readonly bool takesValue;

    public Component Target { get; }
    public string Operation { get; }

    OperationBinding(Component target, string operation, MethodInfo method, bool takesValue)
    {
        Target = target;
        Operation = operation;
        this.method = method;
        this.takesValue = takesValue;
    }

    /// <summary>
    /// Finds <paramref name="operation"/> on the target's type: first an instance method taking one
    /// <paramref name="valueType"/>, then one taking nothing. Throws <see cref="MissingOperationException"/> naming
    /// the control, the target and the operation when there is none.
    /// </summary>
    public static OperationBinding Resolve(Component target, string operation, Type? valueType = null, string control = "")
    {
        if (target is null) throw new MissingOperationException($"{Describe(control)}has no target for operation '{operation}'");
        var type = target.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? found = null;
        bool takesValue = false;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != operation || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (valueType != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(valueType))
            {
                found = m;
                takesValue = true;
                break;
            }
            if (ps.Length == 0 && found == null) found = m;
        }
        if (found == null)
        {
            string wanted = valueType == null ? "()" : $"() or ({valueType.Name})";
            throw new MissingOperationException(
                $"{Describe(control)}is bound to '{operation}', but {type.Name} on '{SafeName(target)}' has no operation {operation}{wanted}");
        }
        return new OperationBinding(target, operation, found, takesValue);
    }

    /// <summary>Calls the operation; a failure inside it is reported like any script error and the game goes on.</summary>
    public void Invoke(object? value = null)
    {
        if (Target.IsDestroyed) return;
        Engine.Current.Call(Target, Operation, () =>
        {
            try
            {
                method.Invoke(Target, takesValue ? new[] { value } : null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        });
    }

    static string Describe(string control) => control.Length == 0 ? "" : $"control '{control}' ";

    static string SafeName(Component c) => c.IsDestroyed ? "(destroyed)" : c.GameObject.Name;
}

/// <summary>
/// Calls a method by name on every component of an object and its descendants that has one (a message to
/// optional receivers, as the colour picker's "SetColor" and "OnColorChange"). Returns how many received it.
/// </summary>
public static class UIMessages
{
    public static int Broadcast(GameObject? root, string method, object? argument = null, bool includeInactive = false)
    {
        if (root == null) return 0;
        int received = 0;
        foreach (var obj in root.SelfAndDescendants().ToArray())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components.ToArray())
            {
                if (c.IsDestroyed || c is Transform) continue;
                var m = Find(c.GetType(), method, argument?.GetType());
                if (m == null) continue;
                received++;
                var args = m.GetParameters().Length == 0 ? null : new[] { argument };
                Engine.Current.Call(c, method, () => m.Invoke(c, args));
            }
        }
        return received;
    }

    static MethodInfo? Find(Type type, string name, Type? argumentType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? none = null;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && argumentType != null && ps[0].ParameterType.IsAssignableFrom(argumentType)) return m;
            if (ps.Length == 0) none = m;
        }
        return none;
    }
}
