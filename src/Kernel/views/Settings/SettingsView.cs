/*
 * Builds the settings panel from static data, one cell per record, then one cell per available
 * language, and connects each cell's button to a private action. Building is asynchronous, so the
 * view may be destroyed between two cells, and each await on the factory is followed by a check
 * for that. The switches only mirror state held elsewhere (the runtime, its window, the reminder
 * preference), and Update redraws sound and full screen when a key changed them from outside.
 * Closing can begin at the dim layer or at the dock panel: each takes the other along, and the
 * view itself closes once the dock panel is hidden.
 */
using System.Collections;
using Engine.Animation;
using Engine.Assets;
using Engine.Rendering;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Localization;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Controllers.Services.NotificationsService;
using Kernel.Controllers.StaticData;
using Kernel.Views.Roulette.Review;

namespace Kernel.Views.Settings;

/// <summary>
/// The settings panel over a dim layer: language, rate, share, contact, sound. The language entry opens the list of
/// languages; a choice applies at once to every text and is stored.
/// </summary>
public sealed class SettingsView : BaseView, IHandsOverPlayerData
{
    private const float LocalesSeconds = 0.1f;
    private const string SoundOffIcon = "pictures/settings/sound-off.png";

    public Dimed dimed = null!;
    public DockPanel dockPanel = null!;
    public Node settingsContent = null!;
    public Node locales = null!;
    public Button closeLocalesButton = null!;
    public Node localesContent = null!;

    /// <summary>Where a failure to open the mail program is told.</summary>
    public Toast toast = null!;

    /// <summary>
    /// Filled while the language list is built, so that a choice can clear the mark on every cell
    /// without knowing which one was marked.
    /// </summary>
    private readonly List<LocaleCell> _locales = [];
    /// <summary>
    /// The cell fields stay null until a record of their type has been built, and for good if
    /// static data has none; that is why their users check for null.
    /// </summary>
    private SettingCell? _languageSettingCell;
    private SettingCell? _soundSettingCell;
    private Sprite? _soundOnIcon;
    private Sprite? _soundOffIcon;
    /// <summary>
    /// The state the entry last drew, not the state of the sound: Update compares the two each
    /// frame and redraws on a difference.
    /// </summary>
    private bool _shownSoundEnabled;
    private SettingCell? _remindersSettingCell;
    private SettingCell? _fullScreenSettingCell;
    private SettingCell? _motionSettingCell;
    private bool _shownFullScreen;

    // Set once the panel has begun to leave: its entries then do nothing more.
    private bool _isClosing;

    private static string ShareURL => BuildSettings.Current.StorePageUrl;

    private static string ContactMail => BuildSettings.Current.SupportMailUrl;

    /// <summary>
    /// Writes the locale alone; the rest of the player data is left as it came in.
    /// </summary>
    public void UpdatePlayerData(PlayerData playerData) => playerData.currentLocale = LocalizationService.CurrentLocale();

    /// <summary>Once closed, the panel still answers with the current language, without keeping its nodes alive.</summary>
    public ISavedPlayerData StandIn() => new ClosedSettingsWriter(LocalizationService);

    protected override void OnAwake() => closeLocalesButton.Clicked += HideLocales;

    /// <summary>
    /// Not awaited, so the panel can open while its cells are still being made; a failure is passed
    /// to ReportUnhandled instead of to the caller.
    /// </summary>
    protected override void Initialize() => InitializeAsync().ReportUnhandled("Building the settings panel");

    protected override void OnStart() => AnalyticsService.SettingsViewEvent(EventStatus.Opened);

    protected override void SubscribeUpdates()
    {
        dockPanel.Showed += DockPanelShowed;
        dimed.Hiding += DimedHiding;
        dockPanel.Hiding += DockPanelHiding;
        dockPanel.Hidden += Closure;
    }

    protected override void CleanUp()
    {
        base.CleanUp();
        dockPanel.Showed -= DockPanelShowed;
        dimed.Hiding -= DimedHiding;
        dockPanel.Hiding -= DockPanelHiding;
        dockPanel.Hidden -= Closure;
        closeLocalesButton.Clicked -= HideLocales;
        // Services are handed over only after the view has been created, so clean-up allows for a
        // view that has none.
        if (AnalyticsService is not null)
        {
            AnalyticsService.SettingsViewEvent(EventStatus.Closed);
        }
    }

    /// <summary>Escape is the phone's back button: it closes the language list, else the panel, like a tap on the dim layer.</summary>
    protected override void Update(float deltaSeconds)
    {
        // M may switch the sound while the panel is open.
        if (_soundSettingCell is not null && _shownSoundEnabled != Runtime.Sound.Enabled)
        {
            ShowSoundState();
        }

        // So may F11 the full screen.
        if (_fullScreenSettingCell is { } fullScreen && _shownFullScreen != Runtime.Window.IsFullScreen)
        {
            // The new value is kept as well as shown; otherwise the comparison above would hold
            // again in every later frame.
            _shownFullScreen = Runtime.Window.IsFullScreen;
            fullScreen.ShowSwitch(_shownFullScreen);
        }

        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.Escape) || _isClosing)
        {
            return;
        }

        // One press closes one layer: the language list if it is open, otherwise the panel. While
        // the panel is leaving, the method has already returned and the key is not consumed here.
        keyboard.Consume(Key.Escape);
        if (locales.ActiveSelf)
        {
            HideLocales();
        }
        else
        {
            dimed.button.Click();
        }
    }

    private async Task InitializeAsync()
    {
        await InstantiateSettings();
        // InstantiateSettings returns normally when the view is destroyed midway, so the check is
        // repeated here before any language cell is made.
        if (!IsDestroyed)
        {
            await InstantiateLocales();
        }
    }

    private async Task InstantiateSettings()
    {
        // Cells are awaited one at a time, which keeps them in the order of the records.
        foreach (var record in StaticDataService.Settings().Values)
        {
            var cell = await Factory.CreateSetting(settingsContent)
                ?? throw new InvalidOperationException("The SettingCell template holds no settings entry.");
            // The view may have gone during the await. The cell just made is then destroyed by
            // hand and building stops, before anything is written to it.
            if (IsDestroyed)
            {
                cell.Node.Destroy();
                return;
            }

            cell.background.Sprite = record.background.ToSprite();
            cell.icon.Sprite = record.icon.ToSprite();
            cell.titleLocalizeString.StringReference = record.localizedTitle;
            cell.settingButton.Clicked += ActionOf(record.type);
            if (record.type == SettingType.Language)
            {
                _languageSettingCell = cell;
            }
            else if (record.type == SettingType.Sound)
            {
                _soundSettingCell = cell;
                // Taken from the cell before ShowSoundState runs, because that call may replace
                // the icon with the crossed-out one. Both sprites and the cell field must be set
                // by then, since it reads all three.
                _soundOnIcon = cell.icon.Sprite;
                _soundOffIcon = Assets.Pictures.Get(SoundOffIcon).ToSprite();
                ShowSoundState();
            }
            else if (record.type == SettingType.Reminders)
            {
                _remindersSettingCell = cell;
                cell.ShowSwitch(ReminderPreference.IsOn());
            }
            else if (record.type == SettingType.FullScreen)
            {
                _fullScreenSettingCell = cell;
                _shownFullScreen = Runtime.Window.IsFullScreen;
                cell.ShowSwitch(_shownFullScreen);
            }
            else if (record.type == SettingType.Motion)
            {
                _motionSettingCell = cell;
                cell.ShowSwitch(Runtime.ReducedMotion);
            }
        }
    }

    private async Task InstantiateLocales()
    {
        var current = LocalizationService.CurrentLocale();
        foreach (var (language, locale) in LocalizationService.Locales())
        {
            // A language the localization service offers but static data does not describe gets no
            // cell, as there would be no icon for it.
            var record = StaticDataService.GetLocale(language);
            if (record is null)
            {
                continue;
            }

            var cell = await Factory.CreateLocale(localesContent)
                ?? throw new InvalidOperationException("The LocaleCell template holds no language entry.");
            if (IsDestroyed)
            {
                cell.Node.Destroy();
                return;
            }

            cell.icon.Sprite = record.icon.ToSprite();
            // Escaped so that the name appears as written and is not read as markup.
            cell.title.Text = RichText.Escape(locale.Name);
            // The loop variables are new in each round, so each button keeps its own cell and
            // locale.
            cell.button.Clicked += () => SelectLocale(cell, locale, HideLocales);
            cell.selected.SetActive(locale == current);
            _locales.Add(cell);
        }
    }

    /// <summary>
    /// Returns the handler to attach and runs nothing itself. A type without a case still gets a
    /// handler, which logs a warning when tapped, so a new record type does not stop the panel from
    /// being built.
    /// </summary>
    private Action ActionOf(SettingType type) => type switch
    {
        SettingType.Language => ShowLocales,
        SettingType.Rate => RateUs,
        SettingType.Share => Share,
        SettingType.Contact => ContactUs,
        SettingType.Sound => ToggleSound,
        SettingType.Reminders => SwitchReminders,
        SettingType.FullScreen => SwitchFullScreen,
        SettingType.Motion => SwitchMotion,
        _ => () => Log.Warning($"The settings entry {type} has no action."),
    };

    private void ToggleSound()
    {
        if (_isClosing)
        {
            return;
        }

        SoundSwitch.Toggle(Runtime);
        ShowSoundState();
    }

    /// <summary>The entry says what the sound is now: its caption and a speaker with waves or crossed out.</summary>
    private void ShowSoundState()
    {
        if (_soundSettingCell is not { } cell)
        {
            return;
        }

        // Recorded first, so that Update finds no difference in the next frame. With the sound
        // off, for example, the field becomes false, the caption "Sound Off" and the icon
        // _soundOffIcon.
        _shownSoundEnabled = Runtime.Sound.Enabled;
        cell.titleLocalizeString.StringReference = new LocalizedString("Settings", _shownSoundEnabled ? "Sound On" : "Sound Off");
        cell.icon.Sprite = _shownSoundEnabled ? _soundOnIcon : _soundOffIcon;
    }

    private void ShowLocales()
    {
        if (_isClosing)
        {
            return;
        }

        locales.SetActive(true);
        _languageSettingCell?.Node.SetActive(false);
        // The current width scale is used at both ends of the tween, so the list unfolds in height
        // only, from 0 to 1 in a tenth of a second.
        var scaleX = locales.LocalScale.X;
        locales.Scale(new System.Numerics.Vector2(scaleX, 0f), new System.Numerics.Vector2(scaleX, 1f), LocalesSeconds)
            .SetEase(Ease.InSine);
    }

    private void HideLocales()
    {
        var scaleX = locales.LocalScale.X;
        locales.Scale(new System.Numerics.Vector2(scaleX, 1f), new System.Numerics.Vector2(scaleX, 0f), LocalesSeconds)
            .SetEase(Ease.OutSine)
            .OnComplete(() =>
            {
                // The entry and the list change places only when folding has ended; until then the
                // list remains active, and Update still treats it as open.
                _languageSettingCell?.Node.SetActive(true);
                locales.SetActive(false);
            });
    }

    private void SelectLocale(LocaleCell localeCell, Locale locale, Action? onSelected)
    {
        UnselectedLocales();
        localeCell.selected.SetActive(true);
        // The locale is set before saving because UpdatePlayerData stores whatever the
        // localization service reports as current; the other way round, the previous language
        // would be stored.
        LocalizationService.SetLocale(locale);
        SaveLoadService.SavePlayerData();
        onSelected?.Invoke();
        AnalyticsService.SetUserPropertyLocale(locale.Name);
        AnalyticsService.SettingsViewClickedLocaleEvent(locale.Name);
    }

    private void UnselectedLocales()
    {
        foreach (var cell in _locales)
        {
            cell.selected.SetActive(false);
        }
    }

    private void RateUs()
    {
        if (_isClosing)
        {
            return;
        }

        dockPanel.Hide(true);

        // The panel is gone a quarter of a second from now; the review must not go with it.
        StoreReview.RunDetached(RatePopupForGooglePlay());
    }

    /// <summary>Turns the Friday reminders off (every reminder and timer the game made goes) or back on.</summary>
    private void SwitchFullScreen()
    {
        if (_isClosing)
        {
            return;
        }

        // The target is the opposite of what the window reports, not of what the switch shows. If
        // the window does not follow, Update sees the difference and sets the switch back.
        _shownFullScreen = !Runtime.Window.IsFullScreen;
        Runtime.Window.SetFullScreen(_shownFullScreen);
        _fullScreenSettingCell?.ShowSwitch(_shownFullScreen);
    }

    private void SwitchMotion()
    {
        if (_isClosing)
        {
            return;
        }

        MotionSwitch.Set(Runtime, !Runtime.ReducedMotion);
        // Read back from the runtime after the change. Update does not watch this value, so the
        // switch must be redrawn here.
        _motionSettingCell?.ShowSwitch(Runtime.ReducedMotion);
    }

    private void SwitchReminders()
    {
        if (_isClosing)
        {
            return;
        }

        var on = !ReminderPreference.IsOn();
        ReminderPreference.Set(on, NotificationsService);
        _remindersSettingCell?.ShowSwitch(on);
    }

    private void Share()
    {
        if (_isClosing)
        {
            return;
        }

        PlatformServices.Current.ShareSheet.Share(ShareURL);
        AnalyticsService.SettingsViewClickedShareEvent();
    }

    private void ContactUs()
    {
        if (_isClosing)
        {
            return;
        }

        var address = ContactMail;
        // Null means the address may be opened; anything else is the reason it is not, which goes
        // to the log while the player gets the address on screen.
        var refusal = UrlPolicy.Refusal(address);
        if (refusal is not null)
        {
            Log.Warning($"The support address {UrlPolicy.ForLog(address)} is not opened: {refusal}.");
            ShowContactFailed(address);
        }
        else
        {
            OpenContact(address).ReportUnhandled("Opening the support address");
        }

        // Reported for each accepted tap, whether or not a mail program opens.
        AnalyticsService.SettingsViewClickedContactUsEvent();
    }

    /// <summary>The opener's answer comes later (it may start and then find no mail program); the player is told on screen.</summary>
    private async Task OpenContact(string address)
    {
        var opened = await PlatformServices.Current.UrlOpener.OpenAsync(address);
        // The panel may be gone when the answer arrives, and its toast with it; the failure is
        // then not shown.
        if (!opened && !IsDestroyed)
        {
            ShowContactFailed(address);
        }
    }

    private void ShowContactFailed(string address)
    {
        var message = new LocalizedString("AppTable", "Contact Failed");
        // Percent-decoding comes first and escaping last, so markup characters that appear only
        // through decoding are escaped too.
        message.SetVariable("address", RichText.Escape(MailAddressOf(address)));
        toast.Show(message.GetLocalizedString(), Toast.DefaultSeconds * 2f);
    }

    /// <summary>The bare e-mail address of a "mailto:" link (other addresses as they are), for people to write to by hand.</summary>
    private static string MailAddressOf(string address)
    {
        // The query is cut off before decoding, so an encoded question mark in the address does
        // not end it early. For example, "mailto:a%2Bb?subject=Hi" becomes "a%2Bb?subject=Hi",
        // then "a%2Bb", and finally "a+b".
        var bare = address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? address["mailto:".Length..] : address;
        var query = bare.IndexOf('?');
        return Uri.UnescapeDataString(query >= 0 ? bare[..query] : bare);
    }

    // The player asked: the prompt shows whenever they do, whatever the automatic ask's spacing says.
    private static IEnumerator RatePopupForGooglePlay() => StoreReview.RatePopupForGooglePlay(askedByPlayer: true);

    private void DockPanelShowed() => dimed.button.Interactable = true;

    /// <summary>
    /// Whichever part starts to hide first sets the flag, which silences the entries, and sends the
    /// other part away.
    /// </summary>
    private void DimedHiding()
    {
        _isClosing = true;
        dockPanel.Hide(false);
    }

    private void DockPanelHiding()
    {
        _isClosing = true;
        dimed.Hide(false);
    }

    private void Closure() => Close(ViewAnimationType.None);
}
