/*
 * Compares each key badge with the measured word on its button, in screen space, and fails where
 * the two rectangles overlap.
 */
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

/// <summary>The small key badges the keyboard brings up on the buttons.</summary>
public sealed class KeyLabelTests
{
    [Fact]
    public void No_key_badge_covers_the_word_on_its_button()
    {
        var host = ReplayRunner.Boot(LevelSelectTests.Dungeon(1), pressPlay: false);
        var labels = PauseMenu.instance!.keyLabels;
        Assert.NotEmpty(labels);
        var checkedWords = 0;
        foreach (var key in labels)
        {
            // Switched on by hand, so no key press is needed to bring the badges up.
            key.SetActive(true);
            var button = key.Transform.Parent!.GameObject;
            var word = button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
            // Buttons without a label, or with an empty one, have no word to cover.
            if (word is null || word.Value.Length == 0) continue;
            checkedWords++;
            var box = button.Transform.Find("Label")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
            // The word is measured because its label box can be wider than the text.
            var width = Text.Measurer.Measure(word.Value, word.FontSize, word.Bold).X;
            var height = word.FontSize;
            // Centred on the box: a word 80 wide around x 200 spans 160 to 240.
            var wordRect = new Rect(box.Center.X - width / 2f, box.Center.Y - height / 2f, width, height);
            var badge = key.GetComponent<UIRect>()!.ScreenRect;
            Assert.False(badge.Overlaps(wordRect), $"the key badge on {button.Name} ({badge}) covers \"{word.Value}\" ({wordRect})");
        }
        // Without this count the test would pass even if each badge had been skipped.
        Assert.True(checkedWords >= 2, "the badges on worded buttons were not found");
    }
}
