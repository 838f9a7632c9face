using Varnhold.Engine.Hosting;

namespace Varnhold.Engine.Tests;

/// <summary>Base of tests that use the engine: a clean engine before and after each test.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest() => EngineRuntime.Reset(clearRegistrations: true);

    public virtual void Dispose() => EngineRuntime.Reset(clearRegistrations: true);
}
