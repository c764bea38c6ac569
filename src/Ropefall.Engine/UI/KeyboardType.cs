namespace Ropefall.Engine.UI;

/// <summary>Which on-screen keyboard a phone would show for a field; on the desktop the real keyboard types.</summary>
public enum KeyboardType
{
    Default,
    NumberPad,
}
