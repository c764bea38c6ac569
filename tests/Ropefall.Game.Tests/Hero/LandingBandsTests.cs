/*
 * Pins how LandingBands.Read sorts a ground cast, given whether it hit and at what distance.
 */
using Ropefall.Game.Hero;
using Xunit;

namespace Ropefall.Game.Tests.Hero;

public sealed class LandingBandsTests
{
    /// <summary>
    /// The Land band excludes both its ends: 0.5 and 1.5 read as Keep, while 0.51 and 1.49 read as
    /// Land.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, GroundReading.Jump)]
    [InlineData(true, 0f, GroundReading.Keep)]
    [InlineData(true, 0.45f, GroundReading.Keep)]
    [InlineData(true, 0.5f, GroundReading.Keep)]
    [InlineData(true, 0.51f, GroundReading.Land)]
    [InlineData(true, 1.49f, GroundReading.Land)]
    [InlineData(true, 1.5f, GroundReading.Keep)]
    [InlineData(true, 1.51f, GroundReading.Jump)]
    [InlineData(true, 9.9f, GroundReading.Jump)]
    public void A_cast_reads_as_keep_land_or_jump_by_its_band(bool hit, float distance, GroundReading expected)
        => Assert.Equal(expected, LandingBands.Read(hit, distance));
}
