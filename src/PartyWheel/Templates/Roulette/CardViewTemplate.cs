using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Roulette;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Roulette;

/// <summary>
/// The card dialog: the two names set against each other at the top, the task card with done and refuse, and
/// the punishment card that slides in after the answer. Cards are tall panels with a coloured head, like cards
/// dealt onto the table. The dim layer stays unusable: only an answer moves the round on.
/// </summary>
internal static class CardViewTemplate
{
    public const string Address = "CardView";

    private const float CardY = -120f;
    private const float HeadHeight = 170f;
    private const float Margin = 60f;
    private const float PlayerHeight = 110f;
    private const float PlayerSize = 80f;

    private static readonly Vector2 CardSize = new(920f, 1140f);

    public static void Register(TemplateCatalog catalog) => catalog.Register<CardView>(Address, Build);

    private static Node Build(Node? parent)
    {
        var root = Widgets.ViewRoot("CardView", parent);
        var dimed = Widgets.DimLayer(root);

        // Between the card's top (450 above the centre) and the roulette's top bar (770), which it must not cover.
        var versusLabel = Widgets.Label("VersusLabel", root, new Vector2(0f, 615f), new Vector2(1000f, 290f), Theme.HeadingSize, Theme.TextDim, bold: true);
        versusLabel.Wrap = true;
        versusLabel.AutoSize = true;
        versusLabel.MaxFontSize = Theme.HeadingSize;
        versusLabel.MinFontSize = 28f;
        versusLabel.LineSpacing = 0.9f;
        var versus = RouletteParts.LocalizeAwaiting(versusLabel, "Versus", "player", "opponent");

        var buttonY = -CardSize.Y * 0.5f + Margin + Theme.ButtonHeight * 0.5f;
        var halfWidth = (CardSize.X - Margin * 3f) * 0.5f;
        var halfOffset = (halfWidth + Margin) * 0.5f;

        var task = Card(root, "TaskCard", "Task Title", Theme.Gold, out var taskText, out var taskPlayer);
        var done = Widgets.TextButton("DoneButton", task, new Vector2(-halfOffset, buttonY), new Vector2(halfWidth, Theme.ButtonHeight), "Done Button", Theme.Success, Theme.Background);
        var refused = Widgets.TextButton("RefusedButton", task, new Vector2(halfOffset, buttonY), new Vector2(halfWidth, Theme.ButtonHeight), "Refused Button", Theme.Danger, Theme.Background);

        var punishment = Card(root, "PunishmentCard", "Punishment Title", Theme.Pink, out var punishmentText, out var punishmentPlayer);
        var close = Widgets.TextButton("CloseButton", punishment, new Vector2(0f, buttonY), new Vector2(CardSize.X - Margin * 2f, Theme.ButtonHeight), "Close Button", Theme.Gold, Theme.Background);
        punishment.SetActive(false);

        var view = root.AddComponent<CardView>();
        view.dimed = dimed;
        view.versusLocalizeString = versus;
        view.cardDialogTransform = task;
        view.cardLocalizeString = taskText;
        view.successButton = done;
        view.failedButton = refused;
        view.punishmentDialogTransform = punishment;
        view.punishmentLocalizeString = punishmentText;
        view.closeButton = close;
        view.cardPlayerText = taskPlayer;
        view.punishmentPlayerText = punishmentPlayer;
        return root;
    }

    /// <summary>
    /// A card: a dark face outlined in its colour, a coloured head holding its title, the name of the player it is
    /// for, and the text below.
    /// </summary>
    private static Node Card(Node root, string name, string titleEntry, Color accent, out LocalizedLabel text, out Label player)
    {
        var face = Widgets.Panel(name, root, new Vector2(0f, CardY), CardSize, Theme.Panel, takesPointer: true);
        face.OutlineColor = accent;
        face.OutlineThickness = 6f;
        var card = face.Node;

        var headY = CardSize.Y * 0.5f - HeadHeight * 0.5f;
        var head = Widgets.Panel("Head", card, new Vector2(0f, headY), new Vector2(CardSize.X, HeadHeight), accent).Node;

        // The head's lower corners are square where it meets the face.
        Widgets.Panel("HeadFoot", head, new Vector2(0f, -HeadHeight * 0.25f), new Vector2(CardSize.X, HeadHeight * 0.5f), accent, 0f);
        Widgets.Caption("TitleLabel", head, Vector2.Zero, new Vector2(CardSize.X - 80f, HeadHeight - 20f), titleEntry, Theme.TitleSize, Theme.Background, bold: true).Wrap = false;

        var playerY = CardSize.Y * 0.5f - HeadHeight - 30f - PlayerHeight * 0.5f;
        player = Widgets.Label("PlayerLabel", card, new Vector2(0f, playerY), new Vector2(CardSize.X - Margin * 2f, PlayerHeight), PlayerSize, Theme.Text, bold: true);
        player.Wrap = false;
        player.AutoSize = true;
        player.MinFontSize = 40f;
        player.MaxFontSize = PlayerSize;
        player.Overflow = TextOverflow.Ellipsis;

        var bodyTop = CardSize.Y * 0.5f - HeadHeight - 30f - PlayerHeight - 20f;
        var bodyBottom = -CardSize.Y * 0.5f + Margin + Theme.ButtonHeight + 40f;
        text = RouletteParts.FittedText(
            "CardText",
            card,
            new Vector2(0f, (bodyTop + bodyBottom) * 0.5f),
            new Vector2(CardSize.X - Margin * 2f, bodyTop - bodyBottom),
            40f,
            68f,
            Theme.Text,
            lineSpacing: 1.1f);
        return card;
    }
}
