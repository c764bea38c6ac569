using Ropefall.Engine.Content;
using Xunit;
using Xunit.Abstractions;

namespace Ropefall.Desktop.Tests.Content;

/// <summary>
/// Every kind of content file cut short, emptied and given one wrong-typed field (a fixed, seeded set): each gives
/// one error naming its file, or reads; never a stray exception, a message without the file, or a hang.
/// ROPEFALL_FUZZ_CASES (per kind and damage), ROPEFALL_FUZZ_SEED and ROPEFALL_FUZZ_CONTENT (another content folder)
/// run a larger set by hand.
/// </summary>
public sealed class ContentFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Damaged_content_of_every_kind_is_told_in_one_line_naming_the_file()
    {
        var perKind = int.TryParse(Environment.GetEnvironmentVariable("ROPEFALL_FUZZ_CASES"), out var n) ? n : 3;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("ROPEFALL_FUZZ_SEED"), out var s) ? s : 15;
        using var fuzz = new ContentFuzz(Environment.GetEnvironmentVariable("ROPEFALL_FUZZ_CONTENT") is { Length: > 0 } other ? other : ContentLoader.DefaultDirectory);
        var outcomes = fuzz.Draw(seed, perKind).Select(fuzz.Run).ToList();
        output.WriteLine(ContentFuzz.Summary(outcomes));
        foreach (var o in outcomes.Where(o => o.Verdict != "told")) output.WriteLine($"{o.Verdict.ToUpperInvariant()} {o.Case.Kind} {o.Case.File} {o.Case.Damage}: {o.Message}");
        var faults = outcomes.Where(o => o.IsFault).Select(o => $"{o.Case.File} {o.Case.Damage}: {o.Message}").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Cut short and emptied files are never silently read.
        Assert.DoesNotContain(outcomes, o => o.Verdict == "accepted" && o.Case.Damage != ContentFuzz.Damage.WrongType);
        ContentLoader.Install();
    }
}
