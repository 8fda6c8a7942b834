namespace ParkRider.Tests.Support;

/// <summary>Measures what a piece of steady-state work allocates on the calling thread.</summary>
public static class Allocation
{
    /// <summary>
    /// The fewest bytes one pass allocated, over a few passes after one unmeasured warm pass. The runtime allocates
    /// now and then on a thread for its own reasons (a method compiled again with more optimisation, a type loaded
    /// late on a busy machine); code that allocates on every pass shows in every measured pass.
    /// </summary>
    public static long LeastPerPass(Action pass, int passes = 3)
    {
        pass();
        var least = long.MaxValue;
        for (var i = 0; i < passes; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            pass();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
