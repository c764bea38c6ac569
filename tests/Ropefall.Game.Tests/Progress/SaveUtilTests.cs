/*
 * Pins down the text in which SaveUtil keeps a dictionary of counts, and how forgiving the reading
 * is. SaveDict and GetDict work on the static SettingsStore.Current, which the constructor points
 * at a new memory store, while Parse takes the text directly. Writing is strict and reading is
 * lenient: a key that holds a separator throws before anything is stored, whereas damaged text
 * still yields its readable pairs.
 */
using Ropefall.Engine;
using Ropefall.Engine.Settings;
using Ropefall.Game.Progress;
using Xunit;

namespace Ropefall.Game.Tests.Progress;

public sealed class SaveUtilTests
{
    private readonly MemorySettingsStore store = new();

    public SaveUtilTests()
    {
        SettingsStore.Current = store;
        Log.Clear();
    }

    [Fact]
    public void A_dictionary_is_stored_as_key_colon_count_comma_in_its_order_and_reads_back()
    {
        var dic = new Dictionary<string, int> { ["1"] = 2, ["3"] = 1, ["Skin"] = -4 };
        SaveUtil.SaveDict("collection_new", dic);
        Assert.Equal("1:2,3:1,Skin:-4", store.GetString("collection_new"));
        Assert.Equal(dic, SaveUtil.GetDict("collection_new"));
        Assert.True(Log.Contains("get dict: 1:2,3:1,Skin:-4"));

        // An empty dictionary still writes its key, yet reads back the same as a key that was
        // never written.
        SaveUtil.SaveDict("redmark", []);
        Assert.True(store.HasKey("redmark"));
        Assert.Equal("", store.GetString("redmark", "absent"));
        Assert.Empty(SaveUtil.GetDict("redmark"));
        Assert.Empty(SaveUtil.GetDict("never written"));
    }

    /// <summary>
    /// Empty pieces fall away, and a repeated key adds up in its first place: "1:2,3:1,1:1" gives 3
    /// for key 1. 99999999999 does not fit an int, so its pair is dropped; 2147483647 plus 5 would
    /// overflow, and the count stays at int.MaxValue.
    /// </summary>
    public static TheoryData<string, string[], int[]> Texts => new()
    {
        { "a:1,,b:2", ["a", "b"], [1, 2] },
        { "1:2,3:1,1:1", ["1", "3"], [3, 1] },
        { "1:2,3:1,", ["1", "3"], [2, 1] },
        { ",,:", [], [] },
        // Damaged texts keep what can be read.
        { "1:2,3", ["1"], [2] },
        { "1:x,3:1", ["3"], [1] },
        { "1:2.5,3:1", ["3"], [1] },
        { "1:99999999999,3:1", ["3"], [1] },
        { "1:2147483647,1:5", ["1"], [int.MaxValue] },
        { "a:1:b:2", ["a", "b"], [1, 2] },
    };

    [Theory, MemberData(nameof(Texts))]
    public void Reading_splits_at_both_separators_adds_repeats_and_never_throws(string text, string[] keys, int[] counts)
    {
        var dic = SaveUtil.Parse(text);
        // Compared as sequences, so the order of first appearance is checked as well.
        Assert.Equal(keys, dic.Keys.ToArray());
        Assert.Equal(counts, dic.Values.ToArray());
    }

    [Theory]
    [InlineData("a:b")]
    [InlineData("a,b")]
    public void A_key_with_a_separator_is_refused_and_nothing_is_written(string key)
    {
        store.SetString("redmark", "Skin:1");
        Assert.Throws<ArgumentException>(() => SaveUtil.SaveDict("redmark", new Dictionary<string, int> { [key] = 1 }));
        Assert.Equal("Skin:1", store.GetString("redmark"));
    }
}
