using Engine.Localization;
using Kernel.Models;

namespace Kernel.Controllers.SaveLoadData;

/// <summary>The one record that survives a restart. Field order is the stored member order.</summary>
public sealed class PlayerData
{
    public Locale? currentLocale;
    public List<Player>? activePlayers;
    public bool isRate;

    public void SetLocale(Locale? locale) => currentLocale = locale;

    public void SetPlayers(List<Player>? players) => activePlayers = players;
}
