/*
 * Builds the row for one language as a tree of nodes laid out from the row's centre. Build places
 * the badge, title and empty ring, gets the gold overlay from Selected, then hands the button,
 * overlay, icon and title to a LocaleCell component on the root. The title's text and the badge's
 * picture are not set here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Settings;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Settings;

/// <summary>
/// One language: its round badge, its own name, and a radio mark at the right that fills in gold (with a gold
/// outline round the row) on the current language.
/// </summary>
internal static class LocaleCellTemplate
{
    public const string Address = "LocaleCell";

    private const float MarkSize = 60f;
    private static readonly Vector2 Size = new(920f, 124f);

    public static Node Build(Node? parent)
    {
        var root = new Node("LocaleCell", parent) { Size = Size };
        Widgets.ButtonFace(root, Size, Theme.Surface);
        // Half the lip's depth upwards centres the content on the part of the face above the lip,
        // not on the whole row.
        var lift = Widgets.LipDepth * 0.5f;
        var left = -Size.X * 0.5f;
        var right = Size.X * 0.5f;

        const float badgeSize = 92f;
        var icon = Widgets.Image("Icon", root, new Vector2(left + 28f + badgeSize * 0.5f, lift), new Vector2(badgeSize));

        var textLeft = left + 28f + badgeSize + 30f;
        var markX = right - 36f - MarkSize * 0.5f;
        // The title takes what the badge and mark leave: it starts at -460 + 28 + 92 + 30 = -310,
        // the mark's centre is 394, so the width is 394 - 30 - 20 + 310 = 654.
        var textWidth = markX - MarkSize * 0.5f - 20f - textLeft;
        var title = Widgets.Label("Title", root, new Vector2(textLeft + textWidth * 0.5f, lift), new Vector2(textWidth, 100f), Theme.BodySize, Theme.Text, bold: true, HorizontalAlignment.Left);
        title.Wrap = false;

        var ring = Widgets.Panel("Mark", root, new Vector2(markX, lift), new Vector2(MarkSize), Color.Clear, MarkSize * 0.5f);
        ring.OutlineColor = Theme.TextDim;
        ring.OutlineThickness = 5f;

        var selected = Selected(root, markX, lift);

        var cell = root.AddComponent<LocaleCell>();
        cell.button = root.AddComponent<Button>();
        cell.selected = selected;
        cell.icon = icon;
        cell.title = title;
        return root;
    }

    private static Node Selected(Node root, float markX, float lift)
    {
        var selected = Widgets.Group("Selected", root, Vector2.Zero, Size);
        // Shorter by the lip and raised by half of it, the outline meets the row's top edge and
        // stops where the lip begins.
        var outline = Widgets.Panel("Outline", selected, new Vector2(0f, lift), Size with { Y = Size.Y - Widgets.LipDepth }, Color.Clear);
        outline.OutlineColor = Theme.Gold;
        outline.OutlineThickness = 6f;
        Widgets.Panel("Fill", selected, new Vector2(markX, lift), new Vector2(MarkSize), Theme.Gold, MarkSize * 0.5f);
        Widgets.Panel("Dot", selected, new Vector2(markX, lift), new Vector2(MarkSize * 0.4f), Theme.Background, MarkSize * 0.2f);
        // Hidden at first, so a new row shows only the empty ring until the overlay is activated.
        selected.SetActive(false);
        return selected;
    }
}
