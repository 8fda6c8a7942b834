using System.Reflection;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Animation;

/// <summary>Finds and calls the methods that animation events name, on the components of an object.</summary>
internal static class EventReceivers
{
    internal enum Argument { None, Event, String, Int, Float }

    internal sealed record Receiver(MethodInfo Method, Argument Argument);

    private static readonly Dictionary<(Type, string, AnimationEventParameter), Receiver?> Cache = new();

    /// <summary>Calls the event's method on every component that has one (disabled ones too); false if none had.</summary>
    public static bool Send(GameObject go, AnimationEvent e)
    {
        var any = false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c is Animator) continue;
            var r = Find(c.GetType(), e);
            if (r is null) continue;
            any = true;
            object?[]? args = r.Argument switch
            {
                Argument.Event => [e],
                Argument.String => [e.StringParameter],
                Argument.Int => [e.IntParameter],
                Argument.Float => [e.FloatParameter],
                _ => null,
            };
            try { r.Method.Invoke(c, args); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
        return any;
    }

    /// <summary>The handler of <paramref name="e"/> on <paramref name="type"/>, kept on the event: events fire every few
    /// frames on every skater, and a look-up by type alone costs less than one by type, name and parameter.</summary>
    private static Receiver? Find(Type type, AnimationEvent e)
    {
        lock (Cache)
        {
            e.Handlers ??= new();
            if (e.Handlers.TryGetValue(type, out var r)) return r;
            r = Find(type, e.FunctionName, e.Parameter);
            e.Handlers[type] = r;
            return r;
        }
    }

    /// <summary>
    /// The handler on the most derived type that declares one: a method taking the event itself, else the type of
    /// the event's parameter, else none, else another of string, int, float (given that parameter's value).
    /// </summary>
    private static Receiver? Find(Type type, string name, AnimationEventParameter given)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, given), out var r)) return r;
            r = null;
            var preferred = given switch
            {
                AnimationEventParameter.String => Argument.String,
                AnimationEventParameter.Int => Argument.Int,
                AnimationEventParameter.Float => Argument.Float,
                _ => Argument.None,
            };
            Argument[] order = [Argument.Event, preferred, Argument.None, Argument.String, Argument.Int, Argument.Float];
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; r is null && t is not null && t != typeof(Component); t = t.BaseType)
            {
                var candidates = t.GetMethods(flags)
                    .Where(m => m.Name == name && !m.IsGenericMethodDefinition)
                    .Select(m => (Method: m, Argument: ArgumentOf(m)))
                    .Where(x => x.Argument is not null)
                    .ToList();
                foreach (var a in order)
                {
                    var hit = candidates.FirstOrDefault(x => x.Argument == a);
                    if (hit.Method is null) continue;
                    r = new Receiver(hit.Method, a);
                    break;
                }
            }
            Cache[(type, name, given)] = r;
            return r;
        }
    }

    private static Argument? ArgumentOf(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return Argument.None;
        if (ps.Length != 1 || ps[0].ParameterType.IsByRef) return null;
        var p = ps[0].ParameterType;
        if (p == typeof(AnimationEvent)) return Argument.Event;
        if (p == typeof(string)) return Argument.String;
        if (p == typeof(int)) return Argument.Int;
        if (p == typeof(float)) return Argument.Float;
        return null;
    }
}
