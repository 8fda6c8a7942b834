/*
 * Checks JitWarmup, which finds the methods that a set of roots calls and compiles them ahead of
 * use. The nested types are small call graphs whose bodies are known: a generic chain through
 * Outer, Inner and Deep, a constrained call, an interface call and a sort. Most tests hand a
 * reflected method to CalleesOf, GenericCallees or MethodsOf and look for expected members in the
 * result. The last test runs the whole path, from roots through callees to Compile, and then
 * counts what the runtime still had to compile.
 */
using System.Reflection;
using System.Runtime;
using ParkRider.Platform.Hosting;

namespace ParkRider.Tests.Platform;

public class JitWarmupTests
{
    public interface IRun
    {
        int Run();
    }

    /// <summary>
    /// A struct on purpose: generic code over a value type gets machine code of its own, while
    /// reference types share theirs, so Outer&lt;Item&gt; is a distinct thing to discover.
    /// </summary>
    public struct Item : IRun
    {
        public int Value;
        public readonly int Run() => Value + 1;
    }

    public sealed class Runner : IRun
    {
        public int Run() => 7;
    }

    public static class Outer<T>
    {
        public static int A(T x) => Inner<T>.B(x);
    }

    public static class Inner<T>
    {
        public static int B(T x) => Deep<T>.C(x);
    }

    /// <summary>
    /// The static field initializer gives this type a static constructor, which Outer and Inner
    /// lack; the static constructor test rests on that difference.
    /// </summary>
    public static class Deep<T>
    {
        public static readonly List<T> Seen = new();
        public static int C(T x)
        {
            Seen.Add(x);
            return Seen.Count;
        }
    }

    public static class Calls
    {
        /// <summary>
        /// The tests read this body and do not run it. Its calls go Outer&lt;Item&gt;.A,
        /// Inner&lt;Item&gt;.B, Deep&lt;Item&gt;.C, one level each.
        /// </summary>
        public static int Chain() => Outer<Item>.A(new Item());

        public static int Constrained<T>(T x) where T : IRun => x.Run();

        public static int ThroughConstraint() => Constrained(new Item { Value = 2 });

        public static int ThroughInterface(IRun r) => r.Run();

        public static int Sorting()
        {
            var items = new List<Item> { new() { Value = 2 }, new() { Value = 1 } };
            items.Sort((a, b) => a.Value.CompareTo(b.Value));
            var pairs = new Dictionary<(long, long), string> { [(1, 2)] = "x" };
            return items[0].Value + pairs.Count;
        }
    }

    /// <summary>
    /// Finds methods of any visibility, static or instance. A misspelt name gives null in spite of
    /// the "!", and an overloaded name makes GetMethod throw, so names in Calls must stay unique.
    /// </summary>
    private static MethodBase Method(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance)!;

    [Fact]
    public void The_callees_of_a_method_are_read_from_its_body_with_their_type_arguments()
    {
        var callees = JitWarmup.CalleesOf(Method(typeof(Calls), nameof(Calls.Sorting))).ToList();
        Assert.Contains(typeof(List<Item>).GetConstructor(Type.EmptyTypes), callees);
        Assert.Contains(typeof(List<Item>).GetMethod(nameof(List<Item>.Sort), [typeof(Comparison<Item>)]), callees);
        // The indexer in the dictionary initializer compiles to a call of the property setter,
        // which reflection knows as set_Item.
        Assert.Contains(typeof(Dictionary<(long, long), string>).GetMethod("set_Item"), callees);
    }

    [Theory]
    [InlineData(1, new[] { "Outer" })]
    [InlineData(2, new[] { "Outer", "Inner" })]
    [InlineData(3, new[] { "Outer", "Inner", "Deep" })]
    public void Generic_code_is_followed_as_many_calls_deep_as_asked(int depth, string[] reached)
    {
        var found = JitWarmup.GenericCallees([Method(typeof(Calls), nameof(Calls.Chain))], depth);
        // Calls into the class library can turn up as well, so the filter keeps only methods of
        // types nested in this test class.
        var chain = found.Where(m => m.DeclaringType!.DeclaringType == typeof(JitWarmupTests) && m.Name is "A" or "B" or "C");
        // Reflection names the type "Outer`1", so the part before the backtick is compared. The
        // order counts too: callers come before their callees.
        Assert.Equal(reached, chain.Select(m => m.DeclaringType!.Name.Split('`')[0]));
        Assert.All(chain, m => Assert.Equal([typeof(Item)], m.DeclaringType!.GetGenericArguments()));
    }

    [Fact]
    public void Reading_the_bodies_on_several_threads_finds_the_same_methods_in_the_same_order()
    {
        var roots = JitWarmup.MethodsOf(typeof(ParkRider.Platform.Scene.Engine).Assembly);
        var alone = JitWarmup.GenericCallees(roots, 3);
        // Two empty lists would be equal, so the comparison below needs this check to mean
        // anything.
        Assert.NotEmpty(alone);
        Assert.Equal(alone, JitWarmup.GenericCallees(roots, 3, threads: 4));
    }

    [Fact]
    public void A_closed_generic_types_static_constructor_comes_with_its_methods()
    {
        var found = JitWarmup.GenericCallees([Method(typeof(Calls), nameof(Calls.Chain))], 3);
        Assert.Contains(typeof(Deep<Item>).TypeInitializer, found);
        // Outer has no static constructor, so TypeInitializer is null here and the line checks
        // that no null entry enters the list.
        Assert.DoesNotContain(typeof(Outer<Item>).TypeInitializer, found);
    }

    [Fact]
    public void A_call_constrained_to_a_struct_reaches_its_implementation_and_an_interface_call_nothing()
    {
        var found = JitWarmup.GenericCallees([Method(typeof(Calls), nameof(Calls.ThroughConstraint))], 2);
        // ThroughConstraint calls the closed Constrained<Item>. Inside it, x.Run() is a
        // constrained call on a known struct, so the target can be settled as Item.Run; through a
        // plain IRun the target depends on the object at run time.
        Assert.Contains(typeof(Calls).GetMethod(nameof(Calls.Constrained))!.MakeGenericMethod(typeof(Item)), found);
        Assert.Contains(JitWarmup.CalleesOf(typeof(Calls).GetMethod(nameof(Calls.Constrained))!.MakeGenericMethod(typeof(Item))),
            m => m == typeof(Item).GetMethod(nameof(Item.Run)));
        Assert.Empty(JitWarmup.CalleesOf(Method(typeof(Calls), nameof(Calls.ThroughInterface))));
    }

    [Fact]
    public void The_methods_of_an_assembly_include_interface_implementations_and_static_constructors_but_no_open_generics()
    {
        var methods = JitWarmup.MethodsOf(typeof(JitWarmupTests).Assembly);
        Assert.Contains(typeof(Runner).GetMethod(nameof(Runner.Run)), methods);
        Assert.Contains(typeof(Calls).GetMethod(nameof(Calls.Chain)), methods);
        // ContainsGenericParameters is true for methods of open types and for open methods of
        // ordinary types, such as Calls.Constrained<T>.
        Assert.DoesNotContain(methods, m => m.DeclaringType == typeof(Outer<>) || m.ContainsGenericParameters);
        Assert.DoesNotContain(typeof(IRun).GetMethod(nameof(IRun.Run)), methods);
    }

    [Fact]
    public void Once_warmed_up_a_first_call_through_an_interface_or_into_generic_code_compiles_nothing()
    {
        // DeclaredOnly keeps the methods inherited from object out of the roots. GetMethods does
        // not return constructors either.
        var roots = typeof(WarmOnly).GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Cast<MethodBase>().ToList();
        JitWarmup.Compile([.. roots, .. JitWarmup.GenericCallees(roots, JitWarmup.GenericDepth)]);
        // Created before the first count, so compiling the constructor is not charged to the calls
        // under test.
        IRun run = new WarmOnly();
        // Counting for the current thread alone keeps out methods that tests on other threads
        // compile meanwhile.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var result = run.Run() + WarmOnly.Sorted();
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(0, compiled);
        Assert.Equal(9 + 20, result);
    }

    /// <summary>Called by nothing but the warm-up test, so nothing has compiled its code before.</summary>
    public sealed class WarmOnly : IRun
    {
        public int Run() => 9;

        public static int Sorted()
        {
            var values = new List<(int, byte)> { (3, 1), (1, 2), (2, 3) };
            values.Sort(ByFirst);
            // Sorted, the first items are 1, 2 and 3, so this gives 1 + 10 * 2 / 2 + 3 * 3 = 20. A
            // wrong order would change the sum.
            return values[0].Item1 + 10 * values[1].Item1 / 2 + values[2].Item1 * 3;
        }

        private static int ByFirst((int, byte) a, (int, byte) b) => a.Item1.CompareTo(b.Item1);
    }
}
