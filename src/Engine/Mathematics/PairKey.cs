namespace WaterJet.Engine;

/// <summary>One 64-bit dictionary key for a pair of ids, the same whichever comes first.</summary>
internal static class PairKey
{
    public static long Of(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return ((long)lo << 32) | (uint)hi;
    }
}
