namespace ParkRider.Game.Publisher;

/// <summary>One lazily created object of <typeparamref name="T"/> for the whole process.</summary>
public class Singleton<T> where T : class, new()
{
    protected static T? instance;

    public static T Instance => instance ??= new T();

    internal static void ResetForTests() => instance = null;
}
