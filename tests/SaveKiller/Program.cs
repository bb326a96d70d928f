using System.Globalization;
using Engine.Storage;
using Kernel.Controllers;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.SaveLoadService;
using Kernel.Models;
using Kernel.Packs;

namespace SaveKiller;

/// <summary>
/// "SaveKiller &lt;store file&gt;": saves the game's player record into the store over and over, as the game does
/// on Next, each record numbered one past the last one stored, and prints each number once its save has returned.
/// It runs until it is killed, or until its standard input closes (so it never outlives a test that died).
/// "SaveKiller --packs &lt;packs folder&gt;" does the same with one pack of the player's packs.
/// </summary>
public static class Program
{
    public const int Players = 12;

    public static int Main(string[] args)
    {
        if (args.Length != 1 && !(args.Length == 2 && args[0] == "--packs"))
        {
            Console.Error.WriteLine("usage: SaveKiller <store file> | SaveKiller --packs <packs folder>");
            return 2;
        }

        var watchdog = new Thread(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(0);
        })
        {
            IsBackground = true,
        };
        watchdog.Start();

        if (args.Length == 2)
        {
            SavePacks(args[1]);
        }

        var store = new KeyValueStore(args[0]);
        var number = NumberOf(store.GetString(SaveLoadService.PlayerDataKey).ToDeserialized<PlayerData>());
        while (true)
        {
            number++;
            store.SetString(SaveLoadService.PlayerDataKey, Record(number).ToJson());
            Console.Out.WriteLine(number.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    private static void SavePacks(string folder)
    {
        var packs = new PackStore(folder);
        var first = new Pack("", "", PackLooks.DefaultColour, PackLooks.DefaultIcon, []);
        PackSaves.Fill(first, 0);
        var pack = packs.Packs.Count > 0 ? packs.Packs[0] : packs.Add(first.Name, first.Colour, first.Icon, first.Cards);
        var number = PackSaves.NumberOf(pack);
        while (true)
        {
            number++;
            PackSaves.Fill(pack, number);
            if (!packs.Save(pack))
            {
                throw new IOException("A pack save failed.");
            }

            Console.Out.WriteLine(number.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    /// <summary>A full table of players whose every name and colour carries the record's number, so a torn record shows.</summary>
    public static PlayerData Record(int number) => new()
    {
        activePlayers = Enumerable.Range(1, Players)
            .Select(seat => new Player($"Игрок {number}·{seat} «{new string('ж', seat)}»") { color = (number * 16 + seat).ToString("X6", CultureInfo.InvariantCulture) })
            .ToList(),
        isRate = number % 2 == 0,
    };

    /// <summary>The number a record was saved with; 0 for none. Throws when the record is not one whole record.</summary>
    public static int NumberOf(PlayerData? record)
    {
        if (record is null)
        {
            return 0;
        }

        var number = int.Parse(record.activePlayers![0].name!.Split(' ', '·')[1], CultureInfo.InvariantCulture);
        var expected = Record(number);
        if (record.isRate != expected.isRate
            || !record.activePlayers.Select(p => (p.name, p.color)).SequenceEqual(expected.activePlayers!.Select(p => (p.name, p.color))))
        {
            throw new InvalidDataException($"Record {number} is not whole.");
        }

        return number;
    }
}
