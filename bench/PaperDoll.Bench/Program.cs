namespace PaperDoll.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        if (mode == "content") return ContentBench.Run(args[1..]);
        Console.Error.WriteLine("usage: PaperDoll.Bench <mode> [options]   modes: content");
        return 2;
    }
}
