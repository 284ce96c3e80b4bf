namespace Pinroll.Bench;

/// <summary>Runs one benchmark by name: dotnet run -c Release --project bench/Pinroll.Bench -- NAME</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "";
        switch (name)
        {
            default:
                Console.Error.WriteLine("usage: Pinroll.Bench NAME   (no benchmarks registered yet)");
                return 2;
        }
    }
}
