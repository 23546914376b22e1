using TestKit;

namespace Engine.Tests;

/// <summary>Base of engine tests: every test starts from an empty world and fails on a logged exception.</summary>
public abstract class EngineFixture : EngineTest;
