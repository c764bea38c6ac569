using Ropefall.Engine;

namespace Ropefall.Game.Screens;

/// <summary>The skin screen's root; its pages come with the skin catalogue.</summary>
// PLACEHOLDER: an empty panel until the skin screen (tabs, pages of skins, selection) is built.
public sealed class SkinPanel : Behaviour;
