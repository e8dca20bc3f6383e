namespace Ludo.Engine.Scenes;

/// <summary>A named recipe for an object (a board coin, a seat, a list row) that the scene copies on demand.</summary>
public sealed class ObjectTemplate
{
    private readonly Action<GameObject> _build;

    public ObjectTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Adds the template's components and children to an object made for it.</summary>
    public void BuildOn(GameObject target) => _build(target);
}
