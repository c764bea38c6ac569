/*
 * Declares a behaviour whose short name also exists in namespace Second.
 */
using Ropefall.Engine;

namespace Ropefall.Engine.Tests.Content.First;

public sealed class Twin : Behaviour;
