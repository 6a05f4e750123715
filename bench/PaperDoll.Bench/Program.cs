namespace PaperDoll.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        if (mode == "timer") return TimerBench.Run(args);
        Console.Error.WriteLine("usage: PaperDoll.Bench timer [frames]");
        return 2;
    }
}
