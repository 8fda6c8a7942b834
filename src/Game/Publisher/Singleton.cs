using ParkRider.Platform.Scene;

namespace ParkRider.Game.Publisher;

/// <summary>One lazily created object of <typeparamref name="T"/> for each engine, reached through the current one.</summary>
public class Singleton<T> where T : class, new()
{
    public static T Instance => Engine.Running.Service(() => new T());

    internal static void ResetForTests() => Engine.Running.SetService<T>(null);
}
