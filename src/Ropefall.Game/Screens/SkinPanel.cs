using Ropefall.Engine;

namespace Ropefall.Game.Screens;

/// <summary>The skin screen's root; its pages come with the skin catalogue.</summary>
public sealed class SkinPanel : Behaviour;
