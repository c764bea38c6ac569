using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Screens;

/// <summary>
/// The animation demo (the scene "Demo"): the left and right arrow keys step the figure "mummy" through its six
/// animations, wrapping at either end; the label names the one playing.
/// </summary>
public sealed class DemoScene : Behaviour
{
    public static readonly string[] AnimationNames = ["idle", "walk", "run", "getDamage", "attack", "death"];

    public Text? text;
    public int _index;

    protected override void Start() => Apply();

    protected override void Update()
    {
        var changed = false;
        if (Input.GetKeyUp(KeyCode.Left))
        {
            _index = _index == 0 ? AnimationNames.Length - 1 : _index - 1;
            changed = true;
        }
        if (Input.GetKeyUp(KeyCode.Right))
        {
            _index = _index == AnimationNames.Length - 1 ? 0 : _index + 1;
            changed = true;
        }
        if (changed) Apply();
    }

    private void Apply()
    {
        GameObject.Find("mummy")?.GetComponent<Animator>()?.SetInteger("index", _index);
        if (text is not null) text.Value = $"{_index}. {AnimationNames[_index]}";
    }
}
