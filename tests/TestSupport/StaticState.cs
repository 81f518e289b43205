using System.Reflection;

namespace Inkhole.TestSupport;

/// <summary>
/// Puts the static state of an assembly back as a fresh run finds it: every static event loses its handlers, and the
/// per-class fields of generic bases (a manager's stored instance, its shutting-down flag) go back to their defaults.
/// Read-only fields (locks, tables) are left alone.
/// </summary>
public static class StaticState
{
    private const BindingFlags DeclaredStatics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Reset(params Assembly[] assemblies)
    {
        if (assemblies.Length == 0) return;
        var seen = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                ClearEvents(type);
                for (var t = type.BaseType; t is not null; t = t.BaseType)
                {
                    if (t.IsGenericType && !t.ContainsGenericParameters && Array.IndexOf(assemblies, t.Assembly) >= 0 && seen.Add(t)) ClearFields(t);
                }
            }
        }
    }

    private static void ClearEvents(Type type)
    {
        foreach (var info in type.GetEvents(DeclaredStatics))
        {
            // A field-like event keeps its handlers in a field of the same name.
            var field = type.GetField(info.Name, DeclaredStatics);
            if (field is not null && typeof(Delegate).IsAssignableFrom(field.FieldType)) field.SetValue(null, null);
        }
    }

    private static void ClearFields(Type type)
    {
        foreach (var field in type.GetFields(DeclaredStatics))
        {
            if (field.IsInitOnly || field.IsLiteral) continue;
            field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
        }
    }
}
