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

    private static readonly Vector2 Size = new(920f, 180f);

    public static Node Build(Node? parent)
    {
        var root = new Node("SettingCell", parent) { Size = Size };
        var background = root.AddComponent<Picture>();
        background.RaycastTarget = true;

        const float iconSize = 112f;
        var left = -Size.X * 0.5f;
        var icon = Widgets.Image("Icon", root, new Vector2(left + 44f + iconSize * 0.5f, 0f), new Vector2(iconSize));

        var textLeft = left + 44f + iconSize + 36f;
        var textWidth = Size.X * 0.5f - 40f - textLeft;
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
        return root;
    }
}
