/*
 * Edits a pack in place: handlers change Pack, save it through the store and refresh the message
 * line and preview. OnStart wires the controls and starts BuildRows, which adds one row per card
 * over several frames. _rows mirrors Pack.Cards by index, and that link is how an edit or a
 * deletion finds its card. Deleting keeps one card for undo, which Update lets expire. Copying,
 * exporting and playing go by the cards that pass PackRules, and leaving is guarded by _isLeaving.
 */
using Engine.Input;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Controllers.Services.AssetProvider;
using Kernel.Models;
using Kernel.Packs;
using Kernel.Views.Modes;
using Kernel.Views.Roulette;
using Kernel.Views.Roulette.Roulette;

namespace Kernel.Views.Packs;

/// <summary>
/// Writes one pack: its name, colour and icon, its cards (add, edit in place, delete with a few seconds to undo),
/// the two name chips that put "{currentPlayer}" or "{opponent}" into the card being written, a preview with real
/// names, and Play. Every change is saved at once. An empty pack is not played; the message line says why.
/// </summary>
public sealed class PackEditorView : BaseView
{
    public const string RowAddress = "PackCardRow";
    public const float UndoSeconds = 5f;

    public Button backButton = null!;
    public Button playButton = null!;
    public Button copyCodeButton = null!;
    public Button exportButton = null!;
    public InputField nameField = null!;
    /// <summary>
    /// Matched by position with PackLooks.Colours, as iconButtons is with PackLooks.Icons, so the
    /// button order has to follow those lists and there may not be more buttons than entries.
    /// </summary>
    public List<Button> colourButtons = [];
    public List<Button> iconButtons = [];
    public Button addCardButton = null!;
    public Button playerChip = null!;
    public Button opponentChip = null!;
    public Node cardsContent = null!;
    public ScrollView cardsScroll = null!;
    public Label previewLabel = null!;
    public LocalizedLabel messageLabel = null!;
    public Button undoButton = null!;

    /// <summary>
    /// Row i edits Pack.Cards[i], so a card inserted into or removed from one list needs the same
    /// change in the other.
    /// </summary>
    private readonly List<PackCardRow> _rows = [];
    /// <summary>
    /// The row last focused by AddRow or typed in; it picks the target for the name chips and the
    /// card shown in the preview.
    /// </summary>
    private PackCardRow? _editing;
    /// <summary>
    /// Holds a single deletion: deleting another card within the undo time replaces it, and the
    /// earlier one can no longer be brought back.
    /// </summary>
    private (int Index, string Text)? _deleted;
    private float _undoLeft;
    /// <summary>
    /// Set once another screen has been opened. Play, Back and Escape check it, so that a second
    /// press does not open a second screen.
    /// </summary>
    private bool _isLeaving;

    /// <summary>The pack being written; set by whoever opens the editor, before its first frame.</summary>
    public Pack Pack { get; set; } = null!;

    private static PackStore Store => PackService.Current.Store;

    public IReadOnlyList<PackCardRow> Rows => _rows;

    // The opener names the pack right after opening; the screen is built on its first frame.
    protected override void OnStart()
    {
        nameField.SetTextWithoutNotify(Pack.Name);
        nameField.CharacterLimit = PackRules.MaxNameLength;
        nameField.EditingEnded += OnNameEdited;
        for (var i = 0; i < colourButtons.Count; i++)
        {
            // A local copy gives each handler its own colour; capturing i would leave them all
            // with its final value. Pack.Icon is read at the tap, so the icon chosen by then is
            // kept.
            var colour = PackLooks.Colours[i].Name;
            colourButtons[i].Clicked += () => SetLook(colour, Pack.Icon);
        }

        for (var i = 0; i < iconButtons.Count; i++)
        {
            var icon = PackLooks.Icons[i];
            iconButtons[i].Clicked += () => SetLook(Pack.Colour, icon);
        }

        addCardButton.Clicked += OnAddCard;
        playerChip.Clicked += () => InsertVariable(CardNames.Addressed);
        opponentChip.Clicked += () => InsertVariable(CardNames.Other);
        undoButton.Clicked += OnUndo;
        backButton.Clicked += OnBack;
        playButton.Clicked += OnPlay;
        copyCodeButton.Clicked += OnCopyCode;
        exportButton.Clicked += OnExport;
        undoButton.Node.SetActive(false);
        ShowLook();
        // Not awaited, so the screen is already in use while rows appear; ReportUnhandled receives
        // a failure that no caller would see.
        BuildRows().ReportUnhandled("Building the pack's cards");
    }

    protected override void Update(float deltaSeconds)
    {
        if (_deleted is not null)
        {
            _undoLeft -= deltaSeconds;
            if (_undoLeft <= 0f)
            {
                _deleted = null;
                undoButton.Node.SetActive(false);
                ShowMessage(null);
            }
        }

        var keyboard = Runtime.Keyboard;
        // While a text field has focus, Escape does not leave the screen.
        if (!_isLeaving && Runtime.Ui.FocusedField is null && keyboard.WasPressed(Key.Escape))
        {
            keyboard.Consume(Key.Escape);
            OnBack();
        }
    }

    private async Task BuildRows()
    {
        // A copy is walked because the cards can change during the awaits, and changing a list
        // while it is enumerated throws.
        var cards = Pack.Cards.ToArray();
        foreach (var card in cards)
        {
            await AddRow(card, focus: false);
            if (IsDestroyed)
            {
                return;
            }
        }

        ShowPreview();
    }

    /// <summary>
    /// Makes the row for a card; the caller has already put the card into Pack.Cards. Returns null
    /// if the screen was left before the row was ready.
    /// </summary>
    private async Task<PackCardRow?> AddRow(string text, bool focus, int? at = null)
    {
        // The screen may have been left while an earlier row was being made.
        if (IsDestroyed || cardsContent.IsDestroyed)
        {
            return null;
        }

        var provider = AllServices.Container.GetService<IAssetProvider>();
        Node node;
        try
        {
            node = await provider.InstantiateAddressable(RowAddress, cardsContent);
        }
        catch (InvalidOperationException) when (IsDestroyed || cardsContent.IsDestroyed)
        {
            // The row is built a frame later; the screen was left in between.
            return null;
        }

        // The await may have outlasted the screen, so a row that arrives late is removed here.
        if (IsDestroyed)
        {
            node.Destroy();
            return null;
        }

        var row = node.GetComponent<PackCardRow>() ?? throw new InvalidOperationException("The PackCardRow template holds no card row.");
        node.SetActive(true);
        row.textField.CharacterLimit = PackRules.MaxCardLength;
        // The text is set without notifying and before ValueChanged is attached, so building a row
        // does not count as an edit and saves nothing.
        row.textField.SetTextWithoutNotify(text);
        row.textField.ValueChanged += value => OnCardEdited(row, value);
        row.textField.Submitted += _ => row.textField.Unfocus();
        row.deleteButton.Clicked += () => OnDelete(row);
        // An index at or past the end appends. With three rows, 1 puts the new row between the
        // first and second, while 3 adds it last.
        if (at is { } index && index < _rows.Count)
        {
            node.SiblingIndex = index;
            _rows.Insert(index, row);
        }
        else
        {
            _rows.Add(row);
        }

        if (focus)
        {
            _editing = row;
            row.textField.Focus();
        }

        return row;
    }

    /// <summary>
    /// A name that breaks a rule is refused: the field returns to the pack's present name and
    /// nothing is saved.
    /// </summary>
    private void OnNameEdited(string value)
    {
        var name = value.Trim();
        if (PackRules.CheckName(name) is { } problem)
        {
            ShowMessage(PackTexts.ProblemEntry(problem));
            nameField.SetTextWithoutNotify(Pack.Name);
            return;
        }

        // The store may answer with another name than the one typed, so the field is written again
        // from Pack.
        Pack.Name = Store.UniqueName(name, Pack);
        nameField.SetTextWithoutNotify(Pack.Name);
        Store.Save(Pack);
        ShowMessage(null);
    }

    private void SetLook(string colour, string icon)
    {
        Pack.Colour = colour;
        Pack.Icon = icon;
        Store.Save(Pack);
        ShowLook();
    }

    // The chosen colour and icon stand out; the others are dimmed.
    private void ShowLook()
    {
        for (var i = 0; i < colourButtons.Count; i++)
        {
            colourButtons[i].Node.LocalScale = System.Numerics.Vector2.One * (PackLooks.Colours[i].Name == Pack.Colour ? 1.15f : 0.85f);
        }

        for (var i = 0; i < iconButtons.Count; i++)
        {
            iconButtons[i].Node.LocalScale = System.Numerics.Vector2.One * (PackLooks.Icons[i] == Pack.Icon ? 1.15f : 0.85f);
        }
    }

    private void OnAddCard()
    {
        // Checked before the card is added, so a full pack stays as it is and only the message
        // changes.
        if (Pack.Cards.Count >= PackRules.MaxCards)
        {
            ShowMessage(PackTexts.ProblemEntry(PackProblem.TooManyCards));
            return;
        }

        Pack.Cards.Add("");
        AddRow("", focus: true).ReportUnhandled("Adding a card");
        cardsScroll.VerticalNormalizedPosition = 0f;
    }

    private void OnCardEdited(PackCardRow row, string value)
    {
        _editing = row;
        var index = _rows.IndexOf(row);
        // A row that is no longer listed has no card to write to.
        if (index < 0)
        {
            return;
        }

        Pack.Cards[index] = value;
        var problem = PackRules.CheckCard(value);
        // An empty card brings no message, since a card starts out empty. Text that breaks a rule
        // is reported but still stored and saved; Shareable leaves it out later.
        ShowMessage(problem is null or PackProblem.EmptyCard ? null : PackTexts.ProblemEntry(problem.Value));
        Store.Save(Pack);
        ShowPreview();
    }

    private void InsertVariable(string variable)
    {
        // Falls back to the last row when no row has been edited or the edited one was deleted;
        // without rows the chip does nothing.
        var row = _editing is not null && _rows.Contains(_editing) ? _editing : _rows.LastOrDefault();
        if (row is null)
        {
            return;
        }

        row.textField.Focus();
        // The name in braces has to be one of the keys ShowPreview passes to the formatter, or the
        // preview cannot fill it in.
        row.textField.Insert("{" + variable + "}");
    }

    private void OnDelete(PackCardRow row)
    {
        var index = _rows.IndexOf(row);
        if (index < 0)
        {
            return;
        }

        // Index and text are taken before the removal, as both are needed to put the card back.
        _deleted = (index, Pack.Cards[index]);
        _undoLeft = UndoSeconds;
        Pack.Cards.RemoveAt(index);
        _rows.RemoveAt(index);
        if (_editing == row)
        {
            _editing = null;
        }

        row.Node.Destroy();
        Store.Save(Pack);
        undoButton.Node.SetActive(true);
        ShowMessage(PackTexts.CardDeleted);
        ShowPreview();
    }

    private void OnUndo()
    {
        if (_deleted is not { } deleted)
        {
            return;
        }

        _deleted = null;
        undoButton.Node.SetActive(false);
        ShowMessage(null);
        // Deleting the last of five cards stores index 4. Four cards remain, so the card goes in
        // at 4, which is the end, and AddRow appends its row.
        var index = Math.Min(deleted.Index, Pack.Cards.Count);
        Pack.Cards.Insert(index, deleted.Text);
        Store.Save(Pack);
        AddRow(deleted.Text, focus: false, at: index).ReportUnhandled("Bringing a card back");
        ShowPreview();
    }

    /// <summary>The card being written (else the last one) as the table will see it, with two players' names.</summary>
    private void ShowPreview()
    {
        // With no row being edited the last card is shown; an empty pack gives index -1 and so an
        // empty preview.
        var index = _editing is not null ? _rows.IndexOf(_editing) : Pack.Cards.Count - 1;
        var text = index >= 0 && index < Pack.Cards.Count ? Pack.Cards[index] : "";
        var players = PlayerData.activePlayers ?? [];
        // Sample names fill the missing places: with one active player, that player is addressed
        // and Sam is the other.
        var addressed = players.Count > 0 ? players[0] : new Player("Alex");
        var other = players.Count > 1 ? players[1] : new Player("Sam");
        // The card's text is escaped before the names go in, so tags typed by the user show as
        // plain text while the markup around the names still works.
        previewLabel.Text = StringVariables.Format(
            RichText.Escape(text),
            new Dictionary<string, string> { [CardNames.Addressed] = PlayerMarkup.Card(addressed), [CardNames.Other] = PlayerMarkup.Card(other) });
    }

    /// <summary>
    /// A null entry hides the line. The folder is for texts that name where a file was written, and
    /// is escaped because it is shown as rich text.
    /// </summary>
    private void ShowMessage(string? entry, string? folder = null)
    {
        var text = new LocalizedString(entry is null ? "" : PackTexts.Table, entry ?? "");
        if (folder is not null)
        {
            text.SetVariable("folder", RichText.Escape(folder));
        }

        messageLabel.StringReference = text;
        messageLabel.Node.SetActive(entry is not null);
    }

    /// <summary>The pack as it will be shared: only the cards that keep every rule.</summary>
    private Pack? Shareable()
    {
        // The filtered cards go into a new Pack, so the one being edited keeps its unfinished
        // cards: of five cards with one empty, four are shared and five remain here. On null the
        // message has already been shown.
        var cards = Pack.Cards.Where(card => PackRules.CheckCard(card) is null).ToList();
        if (cards.Count == 0)
        {
            ShowMessage(PackTexts.ProblemEntry(PackProblem.NoCards));
            return null;
        }

        return new Pack(Pack.Id, Pack.Name, Pack.Colour, Pack.Icon, cards);
    }

    private void OnCopyCode()
    {
        // Comes before the pack is read, because a typed name reaches Pack only through
        // EditingEnded.
        nameField.Unfocus();
        if (Shareable() is not { } pack)
        {
            return;
        }

        var copied = Engine.Platform.PlatformServices.Current.Clipboard.SetText(PackCode.Encode(pack));
        ShowMessage(copied ? PackTexts.CodeCopied : PackTexts.CodeNotCopied);
        if (copied)
        {
            AnalyticsService.PackEvent(PackAction.Exported, pack.Cards.Count);
        }
    }

    private void OnExport()
    {
        nameField.Unfocus();
        if (Shareable() is not { } pack)
        {
            return;
        }

        var written = PackExport.ToDocuments(pack, PackService.Current.ExportFolder);
        // Null means nothing was written; otherwise the result is shown to the user as the folder.
        if (written is null)
        {
            ShowMessage(PackTexts.ExportFailed);
            return;
        }

        ShowMessage(PackTexts.Exported, written);
        AnalyticsService.PackEvent(PackAction.Exported, pack.Cards.Count);
    }

    private void OnPlay()
    {
        if (_isLeaving)
        {
            return;
        }

        nameField.Unfocus();
        // One card that passes the rules is enough to play. This check comes before _isLeaving is
        // set, so a refusal leaves the editor usable.
        if (!Pack.Cards.Any(card => PackRules.CheckCard(card) is null))
        {
            ShowMessage(PackTexts.ProblemEntry(PackProblem.NoCards));
            return;
        }

        var record = PackService.Current.ModeOf(Pack);
        // The mode is set before the wheel opens, the same order ModesView uses.
        GameService.SetMode(new Mode(record) { type = record.type, pack = Pack });
        AnalyticsService.PackEvent(PackAction.Played, record.cards.Count);
        _isLeaving = true;
        ViewService.Open<RouletteView>(Node.Parent);
        Close(ViewAnimationType.Left);
    }

    private void OnBack()
    {
        if (_isLeaving)
        {
            return;
        }

        _isLeaving = true;
        ViewService.Open<ModesView>(Node.Parent);
        Close(ViewAnimationType.Right);
    }
}
