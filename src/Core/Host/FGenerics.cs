using System.Reflection;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>Finds and makes an instance of every class that implements an interface.</summary>
public static class FGenerics
{
    private static readonly string CoreAssemblyName = typeof(FGenerics).Assembly.GetName().Name!;

    /// <summary>
    /// The types that discovery walks. By default: this library and every loaded assembly that
    /// references it, in a stable order; tests narrow it to their own fixtures.
    /// </summary>
    internal static Func<IEnumerable<Type>> TypeSource { get; set; } = LoadedTypes;

    internal static void ResetTypeSource() => TypeSource = LoadedTypes;

    /// <summary>
    /// A component type comes from the host object, any other type from its constructor without
    /// arguments. Whatever stops it being made (no such constructor, an abstract type, a constructor
    /// that throws, no instance at all) is reported as the library's own error, naming the type.
    /// </summary>
    public static object GetInstance(Type type)
    {
        object? made;
        try
        {
            made = typeof(Component).IsAssignableFrom(type)
                ? BaseGameObj.AddIfNotExist(type)
                : Activator.CreateInstance(type);
        }
        catch (Exception e)
        {
            throw new PelkoSdkException(FailedMessage + type.Name, e);
        }
        return made ?? throw new PelkoSdkException(FailedMessage + type.Name);
    }

    private const string FailedMessage = "Failed to created instance of type: ";

    public static List<T> GetInstances<T>()
    {
        var result = new List<T>();
        foreach (Type type in TypeSource())
        {
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters) continue;
            if (!typeof(T).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null) continue;
            try { result.Add((T)GetInstance(type)); }
            catch (Exception) { /* a class that cannot be made is skipped */ }
        }
        return result;
    }

    private static IEnumerable<Type> LoadedTypes()
    {
        var assemblies = new List<Assembly>();
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic) continue;
            if (a == typeof(FGenerics).Assembly || References(a)) assemblies.Add(a);
        }
        assemblies.Sort((x, y) => string.CompareOrdinal(x.FullName, y.FullName));
        foreach (Assembly a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t is not null)!; }
            foreach (Type t in types) yield return t;
        }
    }

    private static bool References(Assembly a)
    {
        foreach (AssemblyName n in a.GetReferencedAssemblies())
            if (n.Name == CoreAssemblyName) return true;
        return false;
    }
}
