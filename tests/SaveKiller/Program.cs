using System.Globalization;
using Engine.Storage;
using Kernel.Controllers;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.SaveLoadService;
using Kernel.Models;

namespace SaveKiller;

/// <summary>
/// "SaveKiller &lt;store file&gt;": saves the game's player record into the store over and over, as the game does
/// on Next, each record numbered one past the last one stored, and prints each number once its save has returned.
/// It runs until it is killed, or until its standard input closes (so it never outlives a test that died).
/// </summary>
public static class Program
{
    public const int Players = 12;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SaveKiller <store file>");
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
