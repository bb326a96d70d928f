namespace PartyWheel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("No benchmarks are registered yet.");
        return 1;
    }
}
