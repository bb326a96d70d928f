using Engine.Scenes;

namespace Engine.Assets;

/// <summary>The templates known by address. The executable registers them all before the game starts.</summary>
public sealed class TemplateCatalog
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public IEnumerable<string> Addresses => _templates.Keys;

    public int Count => _templates.Count;

    /// <summary>Registers the template built by <paramref name="build"/> under an address that is not taken yet.</summary>
    public Template Register(string address, Func<Node?, Node> build) => Add(new Template(address, build));

    /// <summary>Registers a template whose root carries a component of type <typeparamref name="TRoot"/>.</summary>
    public Template Register<TRoot>(string address, Func<Node?, Node> build)
        where TRoot : Component =>
        Add(new Template(address, build, typeof(TRoot)));

    private Template Add(Template template)
    {
        var address = template.Address;
        if (!_templates.TryAdd(address, template))
        {
            throw new InvalidOperationException($"A template is already registered at '{address}'.");
        }

        return template;
    }

    public bool Contains(string address) => _templates.ContainsKey(address);

    public bool TryGet(string address, out Template template) => _templates.TryGetValue(address, out template!);

    /// <summary>The template at an address; a clear error when none is registered there.</summary>
    public Template Get(string address) =>
        _templates.TryGetValue(address, out var template)
            ? template
            : throw new KeyNotFoundException($"No template is registered at '{address}'.");

    public void Clear() => _templates.Clear();
}
