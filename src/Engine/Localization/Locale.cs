using Engine.Storage;

namespace Engine.Localization;

/// <summary>
/// One selectable language. Its identity number is its place in the content's locale list (1, 2, ...), the same
/// in every run, so a stored reference to it comes back on the next launch; run-time objects number from
/// 1,000,000 and never collide with it.
/// </summary>
public sealed class Locale : IIdentifiable
{
    public Locale(string code, string name, int instanceId)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        ArgumentNullException.ThrowIfNull(name);
        Identifier = new LocaleIdentifier(code);
        Name = name;
        InstanceId = instanceId;
    }

    public LocaleIdentifier Identifier { get; }

    public string Code => Identifier.Code;

    /// <summary>The display name from the content ("English", "Deutsch").</summary>
    public string Name { get; }

    public int InstanceId { get; }

    public override string ToString() => $"{Name} ({Code})";
}
