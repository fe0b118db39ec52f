namespace Kel.Engine;

/// <summary>
/// A recipe for an object: <see cref="World.Instantiate(ObjectTemplate, Transform?)"/> creates a new object with
/// the template's name and lets <see cref="Build"/> add its components and children. Components added while a
/// template builds are awoken together once the whole object exists, so an <c>Awake</c> can see its siblings.
/// </summary>
public class ObjectTemplate
{
    private readonly Action<GameObject>? _build;

    /// <summary>A template that runs <paramref name="build"/> on each new object.</summary>
    public ObjectTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>For derived templates that override <see cref="Build"/>.</summary>
    protected ObjectTemplate(string name)
    {
        Name = name;
    }

    /// <summary>The name new objects get.</summary>
    public string Name { get; }

    /// <summary>Adds the template's components and children to <paramref name="root"/>.</summary>
    public virtual void Build(GameObject root) => _build?.Invoke(root);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
