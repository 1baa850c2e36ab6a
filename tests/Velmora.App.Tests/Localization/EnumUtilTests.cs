/*
 * Pins down the enum helpers: EnumUtil builds the localization key of a value, and EnumUtil<T>
 * offers names, numbers, parsing and lookups for one enum type. Exact keys and exception messages
 * are compared, so changing either breaks a test.
 */
using game;
using Xunit;

namespace Velmora.App.Tests.Localization;

/// <summary>
/// Declared out of numeric order, so that value order and declaration order give different tables,
/// and without a member for 0.
/// </summary>
public enum Pawn_Colour { Red = 1, Deep_Blue = 4, Green = 2 }

public class EnumUtilTests
{
    public static class Outer
    {
        public enum Sleepy { SystemSetting = 0, NeverSleep = 1 }
    }

    [Fact]
    public void LocalizationKeysTurnUnderscoresAndNestingIntoDots()
    {
        Assert.Equal("enum.Velmora.App.Tests.Localization.EnumUtilTests.Outer.Sleepy.NeverSleep", EnumUtil.GetLocalizationKey(Outer.Sleepy.NeverSleep));
        // Only the type's underscore turns into a dot; the one in Deep_Blue belongs to the member
        // name and stays.
        Assert.Equal("enum.Velmora.App.Tests.Localization.Pawn.Colour.Deep_Blue", EnumUtil.GetLocalizationKey(Pawn_Colour.Deep_Blue));
    }

    [Fact]
    public void TablesFollowValueOrderAndLookupsFailWithTheirMessages()
    {
        Assert.Equal(new[] { "Red", "Green", "Deep_Blue" }, EnumUtil<Pawn_Colour>.Names());
        Assert.Equal(new[] { 1, 2, 4 }, EnumUtil<Pawn_Colour>.IntValues());
        // The values are combined bit by bit: 1 | 2 | 4 = 7.
        Assert.Equal(7, EnumUtil<Pawn_Colour>.GetAllFlagsValue());

        Assert.True(EnumUtil<Pawn_Colour>.TryParse("Green", out var g));
        Assert.Equal(Pawn_Colour.Green, g);
        Assert.False(EnumUtil<Pawn_Colour>.TryParse("green", out var none));
        // A failed parse, here through letter case, yields 0, which no member names.
        Assert.Equal(default, none);
        Assert.False(EnumUtil<Pawn_Colour>.TryParse("", out _));
        Assert.Equal(Pawn_Colour.Red, EnumUtil<Pawn_Colour>.ParseOrDefault("nope", Pawn_Colour.Red));
        Assert.Equal("Could not parse to enum value: nope", Assert.Throws<ArgumentException>(() => EnumUtil<Pawn_Colour>.Parse("nope")).Message);

        Assert.Equal(Pawn_Colour.Deep_Blue, EnumUtil<Pawn_Colour>.FromInt(4));
        // 3 equals Red | Green, but combinations do not count as members, so the fallback is used.
        Assert.Equal(Pawn_Colour.Green, EnumUtil<Pawn_Colour>.FromIntOrDefault(3, Pawn_Colour.Green));
        Assert.Equal("Value does not exist for int: 3", Assert.Throws<ArgumentException>(() => EnumUtil<Pawn_Colour>.FromInt(3)).Message);

        Assert.Equal("Green", EnumUtil<Pawn_Colour>.GetName(2));
        Assert.Equal(4, EnumUtil<Pawn_Colour>.IntValue(Pawn_Colour.Deep_Blue));
        Assert.Equal("Invalid enum value 8 for type Velmora.App.Tests.Localization.Pawn_Colour",
            Assert.Throws<InvalidOperationException>(() => EnumUtil<Pawn_Colour>.GetName((Pawn_Colour)8)).Message);
    }
}
