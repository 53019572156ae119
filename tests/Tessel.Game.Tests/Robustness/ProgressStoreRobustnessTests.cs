using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Tessel.Tests.Support;

namespace Tessel.Tests.Robustness;

/// <summary>
/// Stored progress may have been edited or damaged. The name list always reads; the number list
/// reads or fails with FormatException / OverflowException, the two its callers catch.
/// </summary>
public sealed class ProgressStoreRobustnessTests : IDisposable
{
    private const string Key = "puzzle";

    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Stored values tilted towards lists of numbers and their near misses.</summary>
    public static Arbitrary<string> StoredValues() => Gen.OneOf(
            ArbMap.Default.GeneratorFor<string>().Select(s => s ?? ""),
            Gen.Elements("1", "|", " ", "-", "+", "2147483648", "-2147483649", "99999999999999999999", "0x10", "1e3",
                    "NaN", "\n", "\u0000", "٣", "1.5", "--1", "\uD800")
                .ArrayOf().Select(parts => string.Concat(parts)))
        .ToArbitrary();

    [Property(MaxTest = 500, Arbitrary = [typeof(ProgressStoreRobustnessTests)])]
    public void The_lists_read_or_fail_only_as_their_callers_expect(string stored)
    {
        game.Prefs.SetString(Key, stored);
        // The store may have cleaned the text (lone surrogates); the readers see what it kept.
        var kept = game.Prefs.GetString(Key);

        var names = TestPlayscene.GetStringArray(game.Engine, Key);
        Assert.Equal(kept, string.Join('\n', names));

        int[] numbers;
        try
        {
            numbers = TestPlayscene.GetIntArray(game.Engine, Key);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return;
        }
        Assert.Equal(kept.Split('|').Length, numbers.Length);
    }

    [Property(MaxTest = 200)]
    public void A_value_stored_with_another_type_reads_as_a_damaged_list(int value)
    {
        game.Prefs.SetInt(Key, value);

        Assert.All(TestPlayscene.GetStringArray(game.Engine, Key), s => Assert.DoesNotContain('\n', s));
        var e = Record.Exception(() => TestPlayscene.GetIntArray(game.Engine, Key));
        Assert.True(e is null or FormatException, $"unexpected {e?.GetType().Name}");
    }
}
