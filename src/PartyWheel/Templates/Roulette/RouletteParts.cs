using System.Numerics;
using Engine.Core;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Roulette;

/// <summary>What the roulette round's templates need beyond the shared widgets: discs, fitted texts and open dim layers.</summary>
internal static class RouletteParts
{
    public static Disc Circle(string name, Node parent, Vector2 position, float radius, Color color)
    {
        var disc = Widgets.Group(name, parent, position, new Vector2(radius * 2f)).AddComponent<Disc>();
        disc.Color = color;
        return disc;
    }

    /// <summary>A wrapped label bound to a text entry, shrinking between two sizes to fit its box.</summary>
    public static LocalizedLabel FittedText(string name, Node parent, Vector2 position, Vector2 size, float minSize, float maxSize, Color color, bool bold = false, string? entry = null, float lineSpacing = 1f)
    {
        var label = Widgets.Label(name, parent, position, size, maxSize, color, bold);
        label.Wrap = true;
        label.AutoSize = true;
        label.MinFontSize = minSize;
        label.MaxFontSize = maxSize;
        label.LineSpacing = lineSpacing;
        if (entry is not null)
        {
            return Widgets.Localize(label, entry);
        }

        var localized = label.Node.AddComponent<LocalizedLabel>();
        localized.Target = label;
        return localized;
    }

    /// <summary>
    /// Binds a label to an entry whose named variables the view fills in later; until then they are empty rather
    /// than shown as "{name}".
    /// </summary>
    public static LocalizedLabel LocalizeAwaiting(Label label, string entry, params string[] variables)
    {
        var text = new LocalizedString(Widgets.AppTable, entry);
        foreach (var variable in variables)
        {
            text.SetVariable(variable, "");
        }

        var localized = label.Node.AddComponent<LocalizedLabel>();
        localized.Target = label;
        localized.StringReference = text;
        return localized;
    }

    /// <summary>A dim layer that a tap dismisses from the start; its owner never switches it on.</summary>
    public static Dimed OpenDimLayer(Node parent, Color? veil = null)
    {
        var dimed = Widgets.DimLayer(parent);
        dimed.Node.GetComponent<Button>()!.Interactable = true;
        if (veil is { } color)
        {
            dimed.Node.GetComponent<Picture>()!.Color = color;
        }

        return dimed;
    }
}
