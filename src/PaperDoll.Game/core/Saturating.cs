namespace PaperDoll.Game.Core;

/// <summary>Counters and currencies stop at the ends of the int range instead of wrapping to the other sign.</summary>
public static class Saturating
{
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
