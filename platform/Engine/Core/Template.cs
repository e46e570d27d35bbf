namespace RungRunner.Engine;

/// <summary>A description of an object tree that can be instantiated many times (content templates, code-built ones).</summary>
public abstract class Template
{
    protected Template(string name) => Name = name;

    public string Name { get; }

    /// <summary>Builds the tree under <paramref name="parent"/>. Called inside a build scope: Awake runs after it returns.</summary>
    protected internal abstract GameObject Build(World world, Transform? parent);

    public override string ToString() => $"template:{Name}";
}

/// <summary>A template made by a function; handy for tests and code-built effects.</summary>
public sealed class CodeTemplate : Template
{
    private readonly Func<World, GameObject> _build;

    public CodeTemplate(string name, Func<World, GameObject> build) : base(name) => _build = build;

    protected internal override GameObject Build(World world, Transform? parent)
    {
        var obj = _build(world);
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj;
    }
}
