using System.Collections;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Controllers.StaticData;
using Kernel.Models;
using Kernel.Views.Modes;
using Kernel.Views.Settings;

namespace Kernel.Views.Players;

/// <summary>
/// The first screen: who plays. Rows come from a pool made once, one per default player, and are only shown and
/// hidden afterwards. New players get a default name and colour nobody active has; Next hands the list on and
/// stores it.
/// </summary>
public sealed class PlayersView : BaseView, IHandsOverPlayerData
{
    private const int DefaultPlayersCount = 5;

    // The wheel needs someone to play against: below this Next stays off and remove is refused.
    private const int MinimumPlayers = 2;

    public InputField nameInputField = null!;
    public Button addPlayerButton = null!;
    public ScrollView scrollRect = null!;
    public Node playersContent = null!;
    public Button nextButton = null!;

    /// <summary>The caption of Next: it says why Next is off while there are too few players.</summary>
    public LocalizedLabel nextLocalizeString = null!;

    /// <summary>Says why an add or a remove did nothing.</summary>
    public Toast toast = null!;

    private readonly List<Player> _players = [];
    private readonly List<Player> _currentPlayers = [];
    private Player? _currentPlayer;
    private bool _isReady;
    private bool _isLeaving;
    private LocalizedString? _nextCaption;
    private bool _showsTooFew;

    private List<PlayerStaticData> Players => StaticDataService.GetPlayers();

    private List<string> Names => Players.GetNames();

    private List<string> Colors => Players.GetColors();

    /// <summary>
    /// A screen still building its rows has no list to give: the players screen that is sliding away saves after
    /// this one has opened, and must not store this one's empty list in place of the players.
    /// </summary>
    public void UpdatePlayerData(PlayerData playerData)
    {
        if (_isReady)
        {
            playerData.activePlayers = _currentPlayers;
        }
    }

    /// <summary>
    /// Once closed, the screen still answers with the list it held. Its rows are gone, so its players let go of them
    /// (a destroyed row reads back as none anyway), and nothing keeps the closed screen alive.
    /// </summary>
    public ISavedPlayerData StandIn()
    {
        foreach (var player in _players)
        {
            player.playerCell = null;
        }

        return new ClosedPlayersWriter(_isReady ? _currentPlayers : null);
    }

    protected override void OnAwake()
    {
        nameInputField.CharacterFilter = PlayerNames.IsAllowed;
        InitAddPlayerButton();
        InitNextButton();
    }

    protected override void Initialize() => InitializeAsync().ReportUnhandled("Building the players list");

    protected override void OnStart()
    {
        AnalyticsService.SetUserPropertyLocale(LocalizationService.CurrentLocale()?.Name);
        AnalyticsService.PlayersViewEvent(EventStatus.Opened);
    }

    protected override void CleanUp()
    {
        base.CleanUp();
        addPlayerButton.Clicked -= OnAddClicked;
        nameInputField.Submitted -= OnNameSubmitted;
        nextButton.Clicked -= OnNextClicked;
    }

    private async Task InitializeAsync()
    {
        await InstantiatePlayers();
        if (IsDestroyed)
        {
            return;
        }

        var players = PlayerData.activePlayers ?? _players.Take(DefaultPlayersCount).ToList();
        if (players.Count > _players.Count)
        {
            Engine.Diagnostics.Log.Warning($"The saved record lists {players.Count} players but the screen has {_players.Count} places: the first {_players.Count} are kept and {players.Count - _players.Count} were left out.");
        }

        InitPlayers(players);
        _isReady = true;
        RefreshNextButton();
    }

    private async Task InstantiatePlayers()
    {
        foreach (var _ in Players)
        {
            var player = new Player();
            var cell = await Factory.CreatePlayer(playersContent)
                ?? throw new InvalidOperationException("The PlayerCell template holds no player row.");
            if (IsDestroyed)
            {
                cell.Node.Destroy();
                return;
            }

            player.playerCell = cell;
            cell.nameInputField.CharacterFilter = PlayerNames.IsAllowed;
            cell.colorButton.Clicked += () => ChangeColor(player);
            cell.renameButton.Clicked += () => SelectPlayer(player);
            cell.nameInputField.EditingEnded += _ => RenamePlayer(cell.nameInputField);
            cell.removeButton.Clicked += () => HidePlayer(player);
            _players.Add(player);
        }
    }

    private void InitAddPlayerButton()
    {
        addPlayerButton.Clicked += OnAddClicked;

        // Enter in the name field adds the player too, and the field stays ready for the next name.
        nameInputField.Submitted += OnNameSubmitted;
    }

    private void InitNextButton() => nextButton.Clicked += OnNextClicked;

    private void InitPlayers(List<Player> players)
    {
        foreach (var entry in players)
        {
            AddPlayer(entry, false);
        }
    }

    private void OnAddClicked()
    {
        // An empty field asks for a default name; a field of only spaces holds no name at all and keeps the focus.
        var typed = nameInputField.Text;
        var name = PlayerNames.Clean(typed);
        if (typed.Length > 0 && name.Length == 0)
        {
            nameInputField.Focus();
            return;
        }

        AddPlayer(new Player(name), true);
    }

    private void OnNameSubmitted(string text)
    {
        OnAddClicked();
        StartRoutine(RefocusNameField());
    }

    // Enter ends editing right after it submits; taking the focus back a frame later lets names be typed in a row.
    private IEnumerator RefocusNameField()
    {
        yield return null;
        nameInputField.Focus();
    }

    private void AddPlayer(Player currentPlayer, bool isScroll)
    {
        // Once Next is pressed the list is handed on; a tap on the screen sliding away must not change it.
        if (_isLeaving)
        {
            return;
        }

        var player = FindInactivePlayer();
        if (player is null)
        {
            // Every row is taken; the typed name stays in the field for after a removal.
            if (isScroll)
            {
                var message = new LocalizedString(Table, "Players Full");
                message.SetVariable("max", _players.Count.ToString(System.Globalization.CultureInfo.CurrentCulture));
                toast.Show(message.GetLocalizedString());
            }

            return;
        }

        UpdatePlayerData(player, currentPlayer);
        player.playerCell!.Show();
        if (isScroll)
        {
            StartRoutine(scrollRect.ScrollTo(0f));
        }

        RefreshNextButton();
    }

    private bool _padHintShown;

    /// <summary>A gamepad cannot type: while one leads, the empty name field says that names come from the keyboard.</summary>
    protected override void Update(float deltaSeconds)
    {
        var padInUse = Runtime.Ui.PadInUse;
        if (padInUse == _padHintShown || nameInputField.Placeholder?.Node.GetComponent<LocalizedLabel>() is not { } placeholder)
        {
            return;
        }

        _padHintShown = padInUse;
        placeholder.StringReference = new LocalizedString("AppTable", padInUse ? "Name Placeholder Pad" : "Name Placeholder");
    }

    private Player? FindInactivePlayer() => _players.FirstOrDefault(p => !p.playerCell!.Node.ActiveSelf);

    private void UpdatePlayerData(Player player, Player currentPlayer)
    {
        var name = string.IsNullOrEmpty(currentPlayer.name) ? GetNextFreeName() : currentPlayer.name;
        player.name = name;
        player.playerCell!.nameInputField.Text = name;
        nameInputField.Text = string.Empty;

        var color = currentPlayer.color ?? GetNextFreeColor();
        player.color = color;
        player.playerCell.colorImage.Color = (color ?? string.Empty).ToColor();
        _currentPlayers.Add(player);
    }

    private List<string> GetCurrentNames() => _currentPlayers.Select(p => p.name ?? string.Empty).ToList();

    private List<string> GetCurrentColors() => _currentPlayers.Select(p => p.color ?? string.Empty).ToList();

    private string GetNextFreeName()
    {
        var names = Names;
        var free = Except(names, GetCurrentNames());
        return free.Count == 0 ? names.ToRandom() : free.ToRandom();
    }

    /// <summary>A default colour nobody has that stays apart from the colours of everyone but <paramref name="changing"/>.</summary>
    private string? GetNextFreeColor(Player? changing = null)
    {
        var free = Except(Colors, GetCurrentColors());
        var others = _currentPlayers.Where(p => p != changing).Select(p => p.color ?? string.Empty).ToList();
        free = DistinctColors.ApartFrom(free, others);
        return free.Count == 0 ? null : free.ToRandom();
    }

    /// <summary>The entries of <paramref name="all"/> not in <paramref name="used"/>, each once, in the order of <paramref name="all"/>.</summary>
    private static List<string> Except(List<string> all, List<string> used)
    {
        var taken = new HashSet<string>(used, StringComparer.Ordinal);
        var free = new List<string>();
        foreach (var entry in all)
        {
            if (taken.Add(entry))
            {
                free.Add(entry);
            }
        }

        return free;
    }

    private void ChangeColor(Player player)
    {
        if (_isLeaving)
        {
            return;
        }

        var color = GetNextFreeColor(player);
        if (color is null)
        {
            return;
        }

        player.color = color;
        player.playerCell!.colorImage.Color = color.ToColor();
    }

    private void SelectPlayer(Player player)
    {
        if (_isLeaving)
        {
            return;
        }

        // The whole old name is selected, so typing replaces it.
        player.playerCell!.nameInputField.Focus(selectAll: true);
        _currentPlayer = player;
    }

    private void RenamePlayer(InputField input)
    {
        // Only the row whose rename button was pressed can be edited; any other edit goes back to its own name.
        var owner = _players.FirstOrDefault(p => p.playerCell!.nameInputField == input);
        if (_currentPlayer is null || _currentPlayer != owner || _isLeaving)
        {
            if (owner is not null)
            {
                input.SetTextWithoutNotify(owner.name ?? string.Empty);
            }

            return;
        }

        var name = PlayerNames.Clean(input.Text);
        if (name.Length == 0)
        {
            input.SetTextWithoutNotify(_currentPlayer.name ?? string.Empty);
        }
        else
        {
            _currentPlayer.name = name;
            input.SetTextWithoutNotify(name);
        }
    }

    private void HidePlayer(Player player)
    {
        if (_isLeaving)
        {
            return;
        }

        if (_currentPlayers.Count <= MinimumPlayers)
        {
            toast.Show(new LocalizedString(Table, "Players Minimum").GetLocalizedString());
            return;
        }

        // A second tap while the row is already leaving must not hide it twice.
        if (!_currentPlayers.Remove(player))
        {
            return;
        }

        player.playerCell!.Hide(() => RemovePlayer(player));
        RefreshNextButton();
    }

    private void RemovePlayer(Player player)
    {
        player.playerCell!.Node.SiblingIndex = _players.Count;
        _players.Remove(player);
        _players.Add(player);
    }

    private void OnNextClicked()
    {
        if (!_isReady || _isLeaving || _currentPlayers.Count < MinimumPlayers)
        {
            return;
        }

        _isLeaving = true;
        nextButton.Interactable = false;

        // The list belongs to the record and the rules from now on: the modes screen underneath takes taps while
        // this screen slides away, and a mode chosen then must be played with these players (and a players screen
        // opened again must show them, not the defaults).
        PlayerData.activePlayers = _currentPlayers;
        GameService.SetPlayers(_currentPlayers);
        ViewService.Open<ModesView>(Node.Parent);
        Close(ViewAnimationType.Left, SaveLoadService.SavePlayerData);
    }

    private const string Table = "AppTable";

    private void RefreshNextButton()
    {
        nextButton.Interactable = _isReady && !_isLeaving && _currentPlayers.Count >= MinimumPlayers;

        // A grey Next says why it is grey.
        var tooFew = _isReady && !_isLeaving && _currentPlayers.Count < MinimumPlayers;
        if (tooFew == _showsTooFew)
        {
            return;
        }

        _showsTooFew = tooFew;
        _nextCaption ??= nextLocalizeString.StringReference;
        nextLocalizeString.StringReference = tooFew ? new LocalizedString(Table, "Next Needs Players") : _nextCaption;
    }
}
