namespace PartyWheel;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Party Wheel: the window backend is not wired in yet.");
        return 1;
    }
}
