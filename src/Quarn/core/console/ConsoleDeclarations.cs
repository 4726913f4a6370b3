/*
 * Builds console commands from attributed static members by reflection. The assembly overload
 * finds the group classes and hands each to the type overload, which merges a member's attributes
 * into one Command and then binds it. BindValue gives fields and properties a getter and setter
 * that convert to and from text; BindMethod gives methods a call that fills their parameters from
 * the typed arguments. Members are read, written or invoked only when the command runs, so
 * unsupported types also surface only then.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Quarn;

/// <summary>
/// Turns the declarations of console groups (classes derived from <see cref="ConsoleSystem"/>, their
/// group attribute and the variable attributes on static members) into commands for the index. Runs
/// once when a server starts. A class without a group attribute is in "global"; names are lower-cased
/// since parsed lines are.
/// </summary>
public static class ConsoleDeclarations
{
    /// <summary>The commands declared by the console groups of <paramref name="assembly"/>, in declaration order.</summary>
    public static ConsoleSystem.Command[] Collect(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var commands = new List<ConsoleSystem.Command>();
        // Sorting by ordinal name makes the result independent of the order in which reflection
        // returns types and of the locale.
        foreach (var type in assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(ConsoleSystem))).OrderBy(t => t.FullName, StringComparer.Ordinal))
            Collect(type, commands);
        return commands.ToArray();
    }

    /// <summary>The commands declared on one group class.</summary>
    public static void Collect(Type type, List<ConsoleSystem.Command> into)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(into);
        var group = (type.GetCustomAttribute<ConsoleSystem.Factory>()?.Name ?? "global").ToLowerInvariant();
        // DeclaredOnly leaves inherited members to the pass over their own class, so none is
        // registered twice. Static is required because values and calls use a null target.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // A metadata token carries the member's kind in its high byte, so fields come before
        // methods and methods before properties.
        foreach (var member in type.GetMembers(flags).OrderBy(m => m.MetadataToken))
        {
            var declarations = member.GetCustomAttributes<ConsoleVar>().ToArray();
            if (declarations.Length == 0)
                continue;
            // The first non-empty Name wins over the member's name: svspawn in the group "entity"
            // becomes "entity.spawn".
            var name = declarations.Select(d => d.Name).FirstOrDefault(n => n.Length > 0) ?? member.Name;
            name = name.ToLowerInvariant();
            var command = new ConsoleSystem.Command
            {
                Name = name,
                Parent = group,
                FullName = group + "." + name,
                Description = member.GetCustomAttribute<HelpAttribute>()?.Help ?? declarations.Select(d => d.Help).FirstOrDefault(h => h.Length > 0) ?? "",
            };
            // Flags add up over several attributes, so Echo, marked for server and client, ends as
            // one command with both sets.
            foreach (var d in declarations)
            {
                command.Saved |= d.Saved;
                command.ClientInfo |= d.ClientInfo;
                command.AllowRunFromServer |= d.AllowRunFromServer;
                command.ClientAdmin |= d.ClientAdmin;
                // ServerAdmin and ServerUser are taken from serverside attributes only, so a
                // client attribute cannot grant them.
                if (d.Serverside)
                {
                    command.ServerAdmin |= d.ServerAdmin;
                    command.ServerUser |= d.ServerUser;
                }
                if (d.Clientside)
                    command.Client = true;
            }
            switch (member)
            {
                case FieldInfo field:
                    // A readonly or const field gets no setter, which leaves SetOveride unset.
                    BindValue(command, field.FieldType, () => field.GetValue(null), field.IsInitOnly || field.IsLiteral ? null : v => field.SetValue(null, v));
                    break;
                case PropertyInfo property:
                    BindValue(command, property.PropertyType, property.CanRead ? () => property.GetValue(null) : null,
                        property.SetMethod is not null ? v => property.SetValue(null, v) : null);
                    break;
                case MethodInfo method:
                    BindMethod(command, method);
                    break;
            }
            into.Add(command);
        }
    }

    private static void BindValue(ConsoleSystem.Command command, Type type, Func<object?>? get, Action<object?>? set)
    {
        command.Variable = true;
        command.Arguments = type.Name;
        // The getter runs at each read, so a per-engine setting yields the value of the engine
        // current at that moment, not the one at registration.
        if (get is not null)
            command.GetOveride = () => Format(get());
        if (set is not null)
            command.SetOveride = text => set(Parse(type, text));
    }

    private static string Format(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static object? Parse(Type type, string text)
    {
        if (type == typeof(string))
            return text;
        if (type == typeof(bool))
            return text.ToBool();
        if (type == typeof(int))
            return text.ToInt();
        if (type == typeof(float))
            return text.ToFloat();
        // Negative input is clamped before the cast, which would otherwise turn -5 into
        // 4294967291.
        if (type == typeof(uint))
            return (uint)System.Math.Max(0, text.ToInt());
        // Text that is no valid long gives 0 instead of an exception.
        if (type == typeof(long))
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0L;
        if (type == typeof(double))
            return (double)text.ToFloat();
        if (type == typeof(Vector3))
            return text.ToVector3();
        throw new NotSupportedException("Console variables of type " + type.Name + " are not supported.");
    }

    private static void BindMethod(ConsoleSystem.Command command, MethodInfo method)
    {
        var parameters = method.GetParameters();
        // Arg parameters are filled by the console, so they are left out of the argument text.
        command.Arguments = string.Join(", ", parameters.Where(p => p.ParameterType != typeof(ConsoleSystem.Arg)).Select(p => p.Name));
        command.Call = arg =>
        {
            var values = new object?[parameters.Length];
            // Counts typed arguments only: in a method (Arg arg, string name, int n), name reads
            // argument 0 and n argument 1.
            var position = 0;
            for (var i = 0; i < parameters.Length; i++)
            {
                var p = parameters[i];
                // The parameter name "fullString" is significant: it receives the whole argument
                // text, and under another name the string would get a single argument.
                if (p.ParameterType == typeof(ConsoleSystem.Arg))
                    values[i] = arg;
                else if (p.Name == "fullString" && p.ParameterType == typeof(string))
                    values[i] = arg.FullString;
                else
                    values[i] = Argument(arg, position++, p);
            }
            // Invoke wraps an exception from the method in a TargetInvocationException, so the
            // cause is its InnerException.
            var result = method.Invoke(null, values);
            if (method.ReturnType != typeof(void))
                arg.ReplyWithObject(result);
        };
    }

    /// <summary>
    /// A missing argument takes the parameter's declared default for string, int, float and bool,
    /// else an empty string, 0 or false; a null string default also arrives as an empty string.
    /// </summary>
    private static object? Argument(ConsoleSystem.Arg arg, int position, ParameterInfo p)
    {
        var type = p.ParameterType;
        if (type == typeof(string))
            return arg.GetString(position, p.HasDefaultValue ? (string?)p.DefaultValue ?? "" : "");
        if (type == typeof(int))
            return arg.GetInt(position, p.HasDefaultValue ? (int)p.DefaultValue! : 0);
        if (type == typeof(float))
            return arg.GetFloat(position, p.HasDefaultValue ? (float)p.DefaultValue! : 0f);
        if (type == typeof(bool))
            return arg.GetBool(position, p.HasDefaultValue && (bool)p.DefaultValue!);
        if (type == typeof(Vector3))
            return arg.GetVector3(position);
        if (type == typeof(ulong))
            return arg.GetULong(position);
        throw new NotSupportedException("Console command parameters of type " + type.Name + " are not supported.");
    }
}
