namespace Ropefall.Engine.UI;

/// <summary>One entry of a drop-down list.</summary>
[Serializable]
public sealed class OptionData
{
    public OptionData() { }

    public OptionData(string text) => Text = text;

    public string Text = "";

    /// <summary>An optional sprite id shown beside the text.</summary>
    public string? Image;
}
