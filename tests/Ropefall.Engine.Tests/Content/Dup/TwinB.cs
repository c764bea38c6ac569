/*
 * Declares a behaviour whose short name also exists in namespace First.
 */
using Ropefall.Engine;

namespace Ropefall.Engine.Tests.Content.Second;

public sealed class Twin : Behaviour;
