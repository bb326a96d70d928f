using Kernel.Views.Players;

namespace Kernel.Models;

/// <summary>One participant: colour as six hex digits, name as typed, and the row that shows it.</summary>
public sealed class Player
{
    public string? color;
    public string? name;
    public PlayerCell? playerCell;

    public Player()
    {
    }

    public Player(string name)
    {
        this.name = name;
    }
}
