/*
 * Builds one settings row: background, icon at the left, title in the middle and two switch
 * pictures at the right. Positions count from the row's centre, and the title's width is what the
 * icon and the switch leave. Build wires the parts into a SettingCell component, which receives
 * the localized label without a text entry and both switch nodes inactive.
 */
using System.Numerics;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Settings;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Settings;

/// <summary>One settings entry: the entry's own background picture, its icon and its title.</summary>
internal static class SettingCellTemplate
{
    public const string Address = "SettingCell";

    private static readonly Vector2 Size = new(920f, 148f);
    private static readonly Vector2 SwitchSize = new(132f, 76f);

    public static Node Build(Node? parent)
    {
        var root = new Node("SettingCell", parent) { Size = Size };
        var background = root.AddComponent<Picture>();
        background.RaycastTarget = true;

        const float iconSize = 112f;
        var left = -Size.X * 0.5f;
        var icon = Widgets.Image("Icon", root, new Vector2(left + 44f + iconSize * 0.5f, 0f), new Vector2(iconSize));

        var textLeft = left + 44f + iconSize + 36f;
        // Room for the switch is kept even in rows that show none: 460 - 40 - 132 - 32 + 268 =
        // 524, so the title ends at 256, 32 short of the track's left edge at 288.
        var textWidth = Size.X * 0.5f - 40f - SwitchSize.X - 32f - textLeft;
        var title = Widgets.Label("Title", root, new Vector2(textLeft + textWidth * 0.5f, 0f), new Vector2(textWidth, 120f), Theme.ButtonTextSize * 1.1f, Theme.Text, bold: true, HorizontalAlignment.Left);
        title.Wrap = false;
        title.AutoSize = true;
        title.MaxFontSize = Theme.ButtonTextSize * 1.1f;
        title.MinFontSize = Theme.CaptionSize;
        var localized = title.Node.AddComponent<LocalizedLabel>();
        localized.Target = title;

        var cell = root.AddComponent<SettingCell>();
        cell.settingButton = root.AddComponent<Button>();
        cell.background = background;
        cell.icon = icon;
        cell.titleLocalizeString = localized;
        // Both states share this one spot, so at most one of them should be active at a time.
        var switchAt = new Vector2(Size.X * 0.5f - 40f - SwitchSize.X * 0.5f, 0f);
        cell.switchOn = Switch("SwitchOn", root, switchAt, on: true);
        cell.switchOff = Switch("SwitchOff", root, switchAt, on: false);
        return root;
    }

    /// <summary>A round track with its knob at the right (on, lit) or the left (off, dim); shown only by entries that switch.</summary>
    private static Node Switch(string name, Node parent, Vector2 position, bool on)
    {
        var track = Widgets.Panel(name, parent, position, SwitchSize, on ? Theme.Success : Theme.Background.WithAlpha(0.55f), SwitchSize.Y * 0.5f);
        const float knob = 58f;
        // The knob's centre sits at the centre of the track's rounded end, 66 - 38 = 28 from the
        // middle, which leaves an even 9 units round the 58-wide knob in the 76-high track.
        var knobX = (SwitchSize.X * 0.5f - SwitchSize.Y * 0.5f) * (on ? 1f : -1f);
        Widgets.Panel("Knob", track.Node, new Vector2(knobX, 0f), new Vector2(knob), on ? Theme.Text : Theme.TextDim, knob * 0.5f);
        track.Node.SetActive(false);
        return track.Node;
    }
}
