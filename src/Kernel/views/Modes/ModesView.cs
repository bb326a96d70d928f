using System.Globalization;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.Services.AnalyticsService;
using Engine.Localization;
using Kernel.Models;
using Kernel.Packs;
using Kernel.Views.Players;
using Kernel.Views.Roulette.Roulette;
using Kernel.Views.Settings;

namespace Kernel.Views.Modes;

/// <summary>
/// Lists the game modes in their authored order, then the player's packs. A mode tap makes it current and opens the wheel; the players
/// button goes back; the settings button opens the settings panel over this screen.
/// </summary>
public sealed class ModesView : BaseView
{
    public Button playersButton = null!;
    public Button settingsButton = null!;
    public Node modesContent = null!;

    private readonly List<Mode> _modes = [];
    private SettingsView? _settingsView;

    // Set once this screen has started to slide away: a second tap must not open a second screen.
    private bool _isLeaving;

    protected override void Initialize()
    {
        InstantiateModes().ReportUnhandled("Building the modes list");
        playersButton.Interactable = true;
        settingsButton.Interactable = true;
    }

    protected override void OnStart()
    {
        InitPlayersButton();
        InitSettingsButton();
        AnalyticsService.ModesViewEvent(EventStatus.Opened);
    }

    protected override void CleanUp()
    {
        base.CleanUp();
        playersButton.Clicked -= OnPlayersClicked;
        settingsButton.Clicked -= OnSettingsClicked;
    }

    /// <summary>Escape is the phone's back button: back to the players, unless the settings panel is open over this screen.
    /// A gamepad's Start opens the settings.</summary>
    protected override void Update(float deltaSeconds)
    {
        if (Runtime.Drops.HasPending)
        {
            OfferDroppedFile();
        }

        var keyboard = Runtime.Keyboard;
        if (_settingsView is { IsDestroyed: false } || !playersButton.Interactable)
        {
            return;
        }

        if (keyboard.WasPressed(Key.Escape))
        {
            keyboard.Consume(Key.Escape);
            OnPlayersClicked();
        }
        else if (keyboard.WasPressed(Key.Menu))
        {
            // A gamepad's Start opens the settings, as the gear does.
            keyboard.Consume(Key.Menu);
            settingsButton.Click();
        }
    }

    private async Task InstantiateModes()
    {
        foreach (var record in StaticDataService.Modes().Values)
        {
            var mode = new Mode(record) { type = record.type };
            var cell = await NewCell();
            if (cell is null)
            {
                return;
            }

            cell.titleLocalizeString.StringReference = record.titleLocalized;
            cell.descriptionLocalizeString.StringReference = record.descriptionLocalized;
            cell.icon.Sprite = record.icon.ToSprite();
            ShowEditButton(cell, () => CopyToPacks(record));
            await ShowCopyIcon(cell);
            if (IsDestroyed)
            {
                return;
            }

            cell.Show();
            mode.modeCell = cell;
            cell.modeButton.Clicked += () => OnModeClicked(mode);
            _modes.Add(mode);
        }

        await InstantiatePacks();
        await InstantiateCreateEntry();
    }

    /// <summary>
    /// One more entry, built a frame later; null when the screen was left meanwhile (the entry is then not made, or
    /// is removed again).
    /// </summary>
    private async Task<ModeCell?> NewCell()
    {
        ModeCell? cell;
        try
        {
            cell = await Factory.CreateMode(modesContent);
        }
        catch (InvalidOperationException) when (IsDestroyed || modesContent.IsDestroyed)
        {
            return null;
        }

        if (cell is null)
        {
            throw new InvalidOperationException("The ModeCell template holds no mode entry.");
        }

        if (IsDestroyed)
        {
            cell.Node.Destroy();
            return null;
        }

        return cell;
    }

    /// <summary>The player's own packs follow the six modes, each played the same way.</summary>
    private async Task InstantiatePacks()
    {
        var packs = PackService.Current;
        foreach (var pack in packs.Store.Packs.ToArray())
        {
            var record = packs.ModeOf(pack);
            var mode = new Mode(record) { type = record.type, pack = pack };
            var cell = await NewCell();
            if (cell is null)
            {
                return;
            }

            cell.titleLocalizeString.StringReference = record.titleLocalized;
            var description = new LocalizedString(PackTexts.Table, pack.Cards.Count == 0 ? PackTexts.NoCards : PackTexts.CardCount);
            description.SetVariable("count", pack.Cards.Count.ToString(CultureInfo.CurrentCulture));
            cell.descriptionLocalizeString.StringReference = description;
            cell.icon.Sprite = record.icon.ToSprite();
            cell.Tint(PackLooks.ColourOf(pack.Colour));
            ShowEditButton(cell, () => OpenEditor(pack));
            cell.Show();
            mode.modeCell = cell;
            cell.modeButton.Clicked += () => OnModeClicked(mode);
            _modes.Add(mode);
        }
    }

    /// <summary>The last entry: a new, empty pack, opened in the editor.</summary>
    private async Task InstantiateCreateEntry()
    {
        var cell = await NewCell();
        if (cell is null)
        {
            return;
        }

        cell.Node.Name = "CreatePackCell";
        cell.titleLocalizeString.StringReference = new LocalizedString(PackTexts.Table, PackTexts.Create);
        cell.descriptionLocalizeString.StringReference = new LocalizedString(PackTexts.Table, PackTexts.CreateDescription);
        if (await AllServices.Container.GetService<Kernel.Controllers.Services.AssetProvider.IAssetProvider>().Load<Engine.Rendering.Texture>("pictures/ui/plus.png") is { } plus)
        {
            cell.icon.Sprite = plus.ToSprite();
        }

        if (IsDestroyed)
        {
            return;
        }

        cell.Show();
        cell.modeButton.Clicked += CreatePack;

        var fromCode = await NewCell();
        if (fromCode is null)
        {
            return;
        }

        fromCode.Node.Name = "AddFromCodeCell";
        ShowAddFromCode(fromCode, PackTexts.AddFromCodeDescription);
        if (await AllServices.Container.GetService<Kernel.Controllers.Services.AssetProvider.IAssetProvider>().Load<Engine.Rendering.Texture>("pictures/settings/share.png") is { } share)
        {
            fromCode.icon.Sprite = share.ToSprite();
        }

        if (IsDestroyed)
        {
            return;
        }

        fromCode.Show();
        fromCode.modeButton.Clicked += () => OnAddFromCode(fromCode);
        _addFromCodeCell = fromCode;
    }

    private Pack? _offered;
    private ModeCell? _addFromCodeCell;

    private static void ShowAddFromCode(ModeCell cell, string descriptionEntry)
    {
        cell.titleLocalizeString.StringReference = new LocalizedString(PackTexts.Table, PackTexts.AddFromCode);
        cell.descriptionLocalizeString.StringReference = new LocalizedString(PackTexts.Table, descriptionEntry);
    }

    /// <summary>
    /// The first tap reads the clipboard and says what the code holds (its name and number of cards) or why it cannot
    /// be added; a second tap on an offered pack adds it, as a copy when its name is taken, and opens it.
    /// </summary>
    private void OnAddFromCode(ModeCell cell)
    {
        if (_isLeaving)
        {
            return;
        }

        if (_offered is { } offered)
        {
            _offered = null;
            var added = PackImport.Add(PackService.Current.Store, offered);
            AnalyticsService.PackEvent(PackAction.Imported, added.Cards.Count);
            OpenEditor(added);
            return;
        }

        Offer(cell, PackImport.FromCode(Engine.Platform.PlatformServices.Current.Clipboard.GetText()));
    }

    /// <summary>A pack file dropped onto the window is offered the same way as a code: name and cards first.</summary>
    private void OfferDroppedFile()
    {
        var dropped = Runtime.Drops.TakeAll();
        if (dropped.Count == 0 || _addFromCodeCell is not { } cell || _isLeaving)
        {
            return;
        }

        _offered = null;
        Offer(cell, PackImport.FromFile(dropped[^1]));
        (cell.Node.Parent?.Parent?.GetComponent<ScrollView>())?.ScrollIntoView(cell.Node);
    }

    private void Offer(ModeCell cell, PackReading reading)
    {
        if (reading.Pack is not { } pack)
        {
            ShowAddFromCode(cell, PackTexts.ProblemEntry(reading.Problem ?? PackProblem.Damaged));
            return;
        }

        _offered = pack;
        var title = new LocalizedString(PackTexts.Table, PackTexts.AddConfirm);
        title.SetVariable("name", RichText.Escape(pack.Name));
        cell.titleLocalizeString.StringReference = title;
        var description = new LocalizedString(PackTexts.Table, PackTexts.AddConfirmDescription);
        description.SetVariable("count", pack.Cards.Count.ToString(CultureInfo.CurrentCulture));
        cell.descriptionLocalizeString.StringReference = description;
    }

    // On a built-in mode the button copies rather than edits: it shows a plus.
    private async Task ShowCopyIcon(ModeCell cell)
    {
        if (cell.editButton?.Node.Find("Icon")?.GetComponent<Picture>() is { } icon
            && await AllServices.Container.GetService<Kernel.Controllers.Services.AssetProvider.IAssetProvider>().Load<Engine.Rendering.Texture>("pictures/ui/plus.png") is { } plus)
        {
            icon.Sprite = plus.ToSprite();
        }
    }

    private void ShowEditButton(ModeCell cell, Action action)
    {
        if (cell.editButton is { } edit)
        {
            edit.Node.SetActive(true);
            edit.Clicked += action;
        }
    }

    private void CreatePack()
    {
        if (_isLeaving)
        {
            return;
        }

        var name = new LocalizedString(PackTexts.Table, PackTexts.NewName).GetLocalizedString();
        var pack = PackService.Current.Store.Add(name, PackLooks.DefaultColour, PackLooks.DefaultIcon, []);
        AnalyticsService.PackEvent(PackAction.Created, 0);
        OpenEditor(pack);
    }

    /// <summary>A built-in mode's cards, in the language shown now, become a new pack to change at will.</summary>
    private void CopyToPacks(Kernel.Controllers.StaticData.ModeStaticData record)
    {
        if (_isLeaving)
        {
            return;
        }

        var cards = record.cards
            .Select(card => LocalizationSettings.Current.GetString(card.textLocalized.TableReference, card.textLocalized.EntryReference))
            .Where(text => PackRules.CheckCard(text) is null)
            .Take(PackRules.MaxCards);
        var name = record.titleLocalized.GetLocalizedString();
        var pack = PackService.Current.Store.Add(PackRules.LengthOf(name) > PackRules.MaxNameLength ? name[..PackRules.MaxNameLength] : name, PackLooks.DefaultColour, record.type.ToString().ToLowerInvariant(), cards);
        AnalyticsService.PackEvent(PackAction.Created, pack.Cards.Count);
        OpenEditor(pack);
    }

    private void OpenEditor(Pack pack)
    {
        if (_isLeaving)
        {
            return;
        }

        _isLeaving = true;
        var editor = ViewService.Open<Kernel.Views.Packs.PackEditorView>(Node.Parent);
        editor.Pack = pack;
        Close(ViewAnimationType.Left);
    }

    private void InitPlayersButton() => playersButton.Clicked += OnPlayersClicked;

    private void InitSettingsButton() => settingsButton.Clicked += OnSettingsClicked;

    private void OnModeClicked(Mode mode)
    {
        if (_isLeaving)
        {
            return;
        }

        if (mode.pack is { } pack)
        {
            // An empty pack has nothing to deal; its entry says so instead of opening the wheel.
            if (pack.Cards.Count == 0)
            {
                return;
            }

            GameService.SetMode(mode);
            AnalyticsService.PackEvent(PackAction.Played, pack.Cards.Count);
            OpenRouletteView("Pack");
            return;
        }

        GameService.SetMode(mode);
        OpenRouletteView(mode.type.ToString());
    }

    private void OpenRouletteView(string modeType)
    {
        _isLeaving = true;
        ViewService.Open<RouletteView>(Node.Parent);
        Close(ViewAnimationType.Left);
        var playersCount = (PlayerData.activePlayers?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
        AnalyticsService.ModesViewClickedModeEvent(modeType, playersCount);
    }

    private void OnPlayersClicked()
    {
        if (_isLeaving)
        {
            return;
        }

        _isLeaving = true;
        playersButton.Interactable = false;
        ViewService.Open<PlayersView>(Node.Parent);
        Close(ViewAnimationType.Right);
    }

    private void OnSettingsClicked()
    {
        if (_isLeaving)
        {
            return;
        }

        _settingsView = ViewService.Open<SettingsView>(Node.Parent);
        _settingsView.Node.SetAsLastSibling();
    }
}
