using System.Reflection;
using System.Runtime.CompilerServices;

namespace ParkRider;

/// <summary>
/// Compiles the methods of the game's assemblies on background threads while the process starts and the scene
/// loads. The runtime compiles every method fully optimised on its first call (tiered compilation is off), so
/// without this the first physics step alone spends a quarter of a second in the compiler. Compiling runs no
/// code and no static constructor, so the game behaves exactly as without it; a method the game calls first
/// is simply compiled by the game's own thread.
/// </summary>
internal static class JitWarmup
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/>, in that order, on a few pool threads.</summary>
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        var threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        foreach (var assembly in assemblies)
            Parallel.ForEach(MethodsOf(assembly), new ParallelOptions { MaxDegreeOfParallelism = threads }, Prepare);
    });

    private static List<RuntimeMethodHandle> MethodsOf(Assembly assembly)
    {
        var handles = new List<RuntimeMethodHandle>();
        foreach (var type in assembly.GetTypes())
        {
            // Open generic code needs its type arguments, which only the callers know.
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(Declared))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null) handles.Add(m.MethodHandle);
            foreach (var c in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                if (c.GetMethodBody() is not null) handles.Add(c.MethodHandle);
        }
        return handles;
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // A method the runtime cannot compile ahead (a native stub, a missing optional dependency) is left to its first call.
        }
    }
}
