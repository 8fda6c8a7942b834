namespace ParkRider.Platform.Scene;

/// <summary>
/// A scene-object template built in code: its build action fills a fresh root object. Components added while
/// it builds are created (their Awake runs) only after the whole tree is built and its fields are set.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<GameObject> Build { get; }
}
