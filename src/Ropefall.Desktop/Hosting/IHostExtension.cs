namespace Ropefall.Desktop.Hosting;

/// <summary>
/// A part of the desktop that plugs into every host (the interface layer, sound): any class in this program
/// implementing it with a parameterless constructor is attached once the window is open.
/// </summary>
public interface IHostExtension
{
    void Attach(DesktopHost host);
}
