using Skirmora.Testing;

namespace Skirmora.Engine.Tests;

/// <summary>Base of engine tests.</summary>
public abstract class EngineTest : HeadlessTest;
