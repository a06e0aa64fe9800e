using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Cog;
using Gearfuse.Content;
using Gearfuse.Framework;

namespace Game.Tests.Framework;

/// <summary>The mutable statics of the product assemblies, found by reflection.</summary>
internal static class RunStatics
{
    public static Assembly[] Product { get; } =
    {
        typeof(Runtime).Assembly,
        typeof(GameStart).Assembly,
        typeof(GameContent).Assembly,
    };

    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Types holding mutable statics, closed where generic (over the product types that derive from
    /// them), with those statics; the ones marked process-wide are left out.
    /// </summary>
    public static IReadOnlyList<(Type Owner, FieldInfo[] Fields)> Find()
    {
        var types = Product.SelectMany(a => a.GetTypes()).Where(t => !IsCompilerMade(t)).ToArray();
        var found = new List<(Type, FieldInfo[])>();
        foreach (var type in types)
        {
            var owners = type.IsGenericTypeDefinition ? ClosedForms(type, types) : type.ContainsGenericParameters ? Array.Empty<Type>() : new[] { type };
            foreach (var owner in owners)
            {
                var fields = owner.GetFields(Declared).Where(f => IsMutable(f) && !IsProcessWide(f)).ToArray();
                if (fields.Length > 0) found.Add((owner, fields));
            }
        }
        return found;
    }

    /// <summary>Every closed form of a generic type that a product type derives from (a singleton base per subclass).</summary>
    private static IEnumerable<Type> ClosedForms(Type definition, Type[] types) =>
        types.Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => BaseChain(t))
            .Where(b => b.IsGenericType && b.GetGenericTypeDefinition() == definition)
            .Distinct();

    private static IEnumerable<Type> BaseChain(Type t)
    {
        for (var b = t.BaseType; b is not null; b = b.BaseType) yield return b;
    }

    private static bool IsCompilerMade(Type t)
    {
        for (var x = t; x is not null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false) || x.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>Writable, or read-only but holding something that changes in place (an array, a collection, a generator).</summary>
    public static bool IsMutable(FieldInfo f)
    {
        if (f.IsLiteral || f.Name.StartsWith("<>", StringComparison.Ordinal)) return false;
        if (!f.IsInitOnly) return true;
        var t = f.FieldType;
        if (t.IsArray || t == typeof(Random) || t == typeof(System.Text.StringBuilder) || t == typeof(System.Diagnostics.Stopwatch)) return true;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>)) return true;
        if (t.Namespace == "System.Collections.Immutable" || t.Namespace == "System.Collections.ObjectModel" && t.Name.StartsWith("ReadOnly", StringComparison.Ordinal)) return false;
        if (typeof(ICollection).IsAssignableFrom(t)) return true;
        return t.GetInterfaces().Append(t).Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
    }

    /// <summary>Marked process-wide on the field itself, or on the property or event the compiler made it for.</summary>
    public static bool IsProcessWide(FieldInfo f)
    {
        if (f.IsDefined(typeof(ProcessWideAttribute), false)) return true;
        var owner = f.DeclaringType!;
        string name = f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        var property = owner.GetProperty(name, Declared);
        if (property is not null && property.IsDefined(typeof(ProcessWideAttribute), false)) return true;
        var e = owner.GetEvent(name, Declared);
        return e is not null && e.IsDefined(typeof(ProcessWideAttribute), false);
    }

    /// <summary>Runs the static constructors of these types (so those with run state have registered).</summary>
    public static void Touch(IEnumerable<Type> types)
    {
        foreach (var t in types) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
    }
}

/// <summary>
/// The product assemblies loaded a second time, untouched, beside the running ones: their statics
/// hold the values a fresh process starts with.
/// </summary>
internal sealed class FreshCopy : System.Runtime.Loader.AssemblyLoadContext
{
    private readonly HashSet<string> _names = RunStatics.Product.Select(a => a.GetName().Name!).ToHashSet();

    public FreshCopy() : base("fresh product", isCollectible: true) { }

    protected override Assembly? Load(AssemblyName name) =>
        _names.Contains(name.Name!) ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;

    /// <summary>The same type in the fresh copy (generic arguments mapped too); null when it has no counterpart.</summary>
    public Type? Counterpart(Type t)
    {
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            var definition = Counterpart(t.GetGenericTypeDefinition());
            var args = t.GetGenericArguments().Select(Counterpart).ToArray();
            return definition is null || args.Any(a => a is null) ? null : definition.MakeGenericType(args!);
        }
        if (!_names.Contains(t.Assembly.GetName().Name!)) return t.Assembly == typeof(object).Assembly ? t : null;
        return LoadFromAssemblyName(t.Assembly.GetName()).GetType(t.FullName!, throwOnError: false);
    }

    /// <summary>The start value of a static field, read from the fresh copy.</summary>
    public object? StartValue(FieldInfo f)
    {
        var type = Counterpart(f.DeclaringType!) ?? throw new InvalidOperationException($"{f.DeclaringType} has no fresh counterpart");
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        var field = type.GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
        return field.GetValue(null);
    }
}

/// <summary>Puts values unlike the current ones into statics, and compares what is there with start values.</summary>
internal static class Dirt
{
    /// <summary>Dirties the field (a read-only one through what it holds); returns the value it now holds.</summary>
    public static object? Apply(FieldInfo f)
    {
        var current = f.GetValue(null);
        if (f.IsInitOnly)
        {
            if (current is not null) Fill(current);
            return current;
        }
        var dirty = Unlike(f.FieldType, current);
        f.SetValue(null, dirty);
        return dirty;
    }

    private static object? Unlike(Type t, object? current)
    {
        if (t == typeof(bool)) return !(bool)current!;
        if (t == typeof(string)) return (string?)current + "~dirty";
        if (t.IsEnum)
        {
            foreach (var v in Enum.GetValues(t))
                if (!v.Equals(current)) return v;
            return Enum.ToObject(t, Convert.ToInt64(current) + 1);
        }
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(current) + 3, t, System.Globalization.CultureInfo.InvariantCulture);
        if (Nullable.GetUnderlyingType(t) is { } inner) return current is null ? Unlike(inner, Activator.CreateInstance(inner)) : null;
        if (typeof(Delegate).IsAssignableFrom(t)) return NoOp(t);
        if (t.IsValueType)
        {
            var box = current ?? Activator.CreateInstance(t)!;
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                field.SetValue(box, Unlike(field.FieldType, field.GetValue(box)));
            return box;
        }
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, ((Array?)current)?.Length + 1 ?? 1);
        return Instance(t);
    }

    /// <summary>Adds to a collection, or changes an array's first element.</summary>
    private static void Fill(object holder)
    {
        var t = holder.GetType();
        switch (holder)
        {
            case Array a:
                if (a.Length > 0) a.SetValue(Unlike(t.GetElementType()!, a.GetValue(0)), 0);
                return;
            case IDictionary d:
                var kv = t.GetGenericArguments();
                d[Sample(kv[0])!] = Sample(kv[1]);
                return;
            case IList l:
                l.Add(Sample(t.GetGenericArguments()[0]));
                return;
        }
        var add = t.GetMethods().FirstOrDefault(m => m.Name is "Add" or "Enqueue" && m.GetParameters().Length == 1)
            ?? throw new InvalidOperationException($"no way to dirty a {t}");
        add.Invoke(holder, new[] { Sample(add.GetParameters()[0].ParameterType) });
    }

    private static object? Sample(Type t) =>
        t == typeof(string) ? "~dirty" : t == typeof(Type) ? typeof(Dirt) : t.IsValueType || typeof(Delegate).IsAssignableFrom(t) ? Unlike(t, t.IsValueType ? Activator.CreateInstance(t) : null) : Instance(t);

    /// <summary>An object of the type (or of a concrete product type deriving from it), made without running a constructor.</summary>
    private static object? Instance(Type t)
    {
        var concrete = t.IsAbstract || t.IsInterface
            ? RunStatics.Product.SelectMany(a => a.GetTypes()).FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters && t.IsAssignableFrom(c))
            : t;
        return concrete is null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static Delegate NoOp(Type t)
    {
        var invoke = t.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
        return System.Linq.Expressions.Expression.Lambda(t, System.Linq.Expressions.Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    /// <summary>Where <paramref name="now"/> differs from <paramref name="start"/> (a value from the fresh copy), or null.</summary>
    public static string? Differs(object? start, object? now)
    {
        if (start is null || now is null) return start is null && now is null ? null : $"{Show(now)} where it starts as {Show(start)}";
        var t = now.GetType();
        if (t.IsEnum) return Convert.ToInt64(start) == Convert.ToInt64(now) ? null : $"{now} where it starts as {start}";
        if (t.IsPrimitive || t == typeof(string) || t == typeof(decimal)) return now.Equals(start) ? null : $"{Show(now)} where it starts as {Show(start)}";
        if (now is Delegate) return null;
        if (now is ICollection c)
        {
            var s = (ICollection)start;
            if (c.Count != s.Count) return $"{c.Count} entries where it starts with {s.Count}";
            if (now is IList list)
                for (int i = 0; i < list.Count; i++)
                    if (Differs(((IList)start)[i], list[i]) is { } d) return $"[{i}]: {d}";
            return null;
        }
        if (t.IsValueType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var startField = start.GetType().GetField(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
                if (Differs(startField.GetValue(start), field.GetValue(now)) is { } d) return $"{field.Name}: {d}";
            }
            return null;
        }
        return null; // an object: being there, and not the dirty one, is all that can be asked across copies
    }

    private static string Show(object? v) => v switch { null => "null", string s => $"\"{s}\"", _ => v.ToString() ?? "?" };
}
