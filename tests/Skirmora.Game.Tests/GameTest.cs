using Skirmora.Testing;

namespace Skirmora.Game.Tests;

/// <summary>Base of game tests.</summary>
public abstract class GameTest : HeadlessTest;
