/*
 * Lists the clear modes a Camera stores; its field starts as SolidColor, not the zero value
 * Skybox.
 */
namespace Ropefall.Engine.Rendering;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}
