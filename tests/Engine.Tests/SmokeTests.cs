/*
 * Checks that the test runner can load and run this assembly.
 */
namespace ZelvoParty.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineAssemblyLoads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
