/*
 * Checks that a preference key holds one value: after SetString, the int stored before reads as 0.
 */
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Platform;

public class MemoryPreferenceStoreTests
{
    [Fact]
    public void A_value_of_another_kind_replaces_the_old_one()
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("k", 5);
        s.SetString("k", "five");
        Assert.Equal(0, s.GetInt("k"));
        Assert.Equal("five", s.GetString("k"));
    }
}
