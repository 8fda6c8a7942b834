using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace ParkRider.Platform.Hosting;

/// <summary>
/// Compiles the methods of the game's assemblies on background threads while the process starts and the scene
/// loads. A method without precompiled code is compiled fully optimised on its first call, so without this the
/// first physics step alone would spend a quarter of a second in the compiler; for one with precompiled code this
/// only looks its code up. Compiling runs no code and no static constructor, so the game behaves exactly as without
/// it; a method the game calls first is simply compiled by the game's own thread.
/// Besides the assemblies' own methods and static constructors this compiles the generic instantiations their
/// code names (a list of the game's structs, a dictionary keyed by a tuple, the physics library's narrow phase
/// over its shapes), following each into the generic code it calls in turn: the runtime has no precompiled
/// code for those and would otherwise compile them one by one in the first frames that meet them.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>How many calls deep generic code is followed from the assemblies' own methods.</summary>
    internal const int GenericDepth = 6;

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/>, in that order, then their generic callees, on a few pool threads.</summary>
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        var threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        var own = assemblies.Select(MethodsOf).ToList();
        // Reading the bodies for generic callees takes a while too: it runs beside the compiling of the own methods.
        var generics = Task.Run(() => GenericCallees(own.SelectMany(m => m), GenericDepth, threads));
        foreach (var methods in own) Compile(methods, threads);
        Compile(generics.Result, threads);
    });

    /// <summary>Compiles each of <paramref name="methods"/> that the runtime can compile ahead, on up to <paramref name="threads"/> threads.</summary>
    internal static void Compile(IEnumerable<MethodBase> methods, int threads = 1) =>
        Parallel.ForEach(methods, new ParallelOptions { MaxDegreeOfParallelism = threads }, Prepare);

    /// <summary>The methods, constructors and static constructors of the assembly's closed types that have a body.</summary>
    internal static List<MethodBase> MethodsOf(Assembly assembly)
    {
        var methods = new List<MethodBase>();
        foreach (var type in assembly.GetTypes())
        {
            // Open generic code needs its type arguments, which only the callers know.
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(Declared))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null) methods.Add(m);
            foreach (var c in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                if (c.GetMethodBody() is not null) methods.Add(c);
            if (type.TypeInitializer is { } init) methods.Add(init);
        }
        return methods;
    }

    /// <summary>
    /// The closed generic methods (and static constructors of closed generic types) that <paramref name="roots"/>
    /// call, and those that these call, up to <paramref name="depth"/> calls away, each once, in the order first met.
    /// The bodies of each level are read on up to <paramref name="threads"/> threads: reading them is most of the
    /// start-up's compiling time.
    /// </summary>
    internal static List<MethodBase> GenericCallees(IEnumerable<MethodBase> roots, int depth, int threads = 1)
    {
        var found = new List<MethodBase>();
        var seen = new HashSet<MethodBase>();
        var level = roots.ToList();
        for (var d = 0; d < depth && level.Count > 0; d++)
        {
            var callees = new MethodBase[level.Count][];
            Parallel.For(0, level.Count, new ParallelOptions { MaxDegreeOfParallelism = threads },
                i => callees[i] = CalleesOf(level[i]).Where(c => IsClosedGeneric(c) && !IsSharedFrameworkCode(c)).ToArray());
            var next = new List<MethodBase>();
            foreach (var ofMethod in callees)
            {
                foreach (var callee in ofMethod)
                {
                    if (!seen.Add(callee)) continue;
                    found.Add(callee);
                    next.Add(callee);
                    if (callee.DeclaringType!.TypeInitializer is { } init && seen.Add(init)) found.Add(init);
                }
            }
            level = next;
        }
        return found;
    }

    private static readonly string? FrameworkDirectory = Path.GetDirectoryName(typeof(object).Assembly.Location);

    /// <summary>
    /// A framework generic over reference types only runs the framework's shared code, which the framework ships
    /// compiled ahead; neither it nor what it calls needs compiling.
    /// </summary>
    private static bool IsSharedFrameworkCode(MethodBase m)
    {
        if (string.IsNullOrEmpty(FrameworkDirectory) || Path.GetDirectoryName(m.Module.Assembly.Location) != FrameworkDirectory) return false;
        foreach (var a in m.DeclaringType!.GetGenericArguments())
            if (a.IsValueType) return false;
        return !m.IsGenericMethod || m.GetGenericArguments().All(a => !a.IsValueType);
    }

    private static bool IsClosedGeneric(MethodBase m) =>
        m.DeclaringType is { } t && (t.IsConstructedGenericType || m.IsGenericMethod) && !t.ContainsGenericParameters
        && !m.ContainsGenericParameters && !m.IsAbstract && m.GetMethodBody() is not null;

    /// <summary>
    /// The methods that the body of <paramref name="method"/> calls, creates objects with or takes delegates of,
    /// read from its IL within its generic context. A call constrained to a known type is the implementation that
    /// the call reaches; a call on an interface otherwise is left out, its target being known only at run time.
    /// </summary>
    internal static IEnumerable<MethodBase> CalleesOf(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        Type? constrained = null;
        var at = 0;
        while (at < il.Length)
        {
            var code = il[at] == 0xFE && at + 1 < il.Length ? TwoByte[il[at + 1]] : OneByte[il[at]];
            at += il[at] == 0xFE ? 2 : 1;
            if (code is not { } op) yield break;
            var operand = at;
            at += OperandSize(op.OperandType, il, at);
            if (at > il.Length) yield break;
            if (op == OpCodes.Constrained)
            {
                constrained = Resolve<Type>(() => module.ResolveType(BitConverter.ToInt32(il, operand), typeArgs, methodArgs));
                continue;
            }
            if (op.OperandType != OperandType.InlineMethod)
            {
                constrained = null;
                continue;
            }
            var callee = Resolve<MethodBase>(() => module.ResolveMethod(BitConverter.ToInt32(il, operand), typeArgs, methodArgs));
            if (callee is not null && constrained is not null) callee = Implementation(constrained, callee);
            constrained = null;
            if (callee is null || callee.DeclaringType is { IsInterface: true }) continue;
            yield return callee;
        }
    }

    /// <summary>The method of <paramref name="type"/> that a call of <paramref name="method"/> constrained to it runs, if it has its own.</summary>
    private static MethodBase? Implementation(Type type, MethodBase method)
    {
        if (method.DeclaringType is not { IsInterface: true } face || type.IsInterface || type.ContainsGenericParameters) return method;
        if (!face.IsAssignableFrom(type)) return null;
        var map = type.GetInterfaceMap(face);
        var index = Array.IndexOf(map.InterfaceMethods, method is MethodInfo { IsGenericMethod: true } g ? g.GetGenericMethodDefinition() : method);
        if (index < 0) return null;
        var target = map.TargetMethods[index];
        return method is MethodInfo { IsGenericMethod: true } gm && target.IsGenericMethodDefinition
            ? Resolve<MethodBase>(() => target.MakeGenericMethod(gm.GetGenericArguments()))
            : target;
    }

    private static T? Resolve<T>(Func<T?> resolve) where T : class
    {
        try
        {
            return resolve();
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException
                                   or FileNotFoundException or NotSupportedException or InvalidOperationException)
        {
            // A reference into an assembly that is not there, or an instantiation its constraints refuse: nothing to compile.
            return null;
        }
    }

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    private static readonly OpCode?[] OneByte = new OpCode?[256];
    private static readonly OpCode?[] TwoByte = new OpCode?[256];

    static JitWarmup()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op) continue;
            var value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else TwoByte[value & 0xFF] = op;
        }
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            var handle = method.MethodHandle;
            // Taking the entry point first makes the runtime compile a method that implements an interface, which
            // preparing alone leaves to its first call.
            _ = handle.GetFunctionPointer();
            var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
            if (typeArgs.Length + methodArgs.Length == 0) RuntimeHelpers.PrepareMethod(handle);
            else RuntimeHelpers.PrepareMethod(handle, [.. typeArgs.Concat(methodArgs).Select(a => a.TypeHandle)]);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException
                                   or BadImageFormatException or MissingMemberException or FileNotFoundException)
        {
            // A method the runtime cannot compile ahead (a native stub, a missing optional dependency) is left to its first call.
        }
    }
}
