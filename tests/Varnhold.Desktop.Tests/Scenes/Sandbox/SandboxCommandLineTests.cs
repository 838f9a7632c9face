/*
 * Plays the sandbox through the game's command line, but inside this process, so the finished
 * scene can still be inspected through the engine's static state. The same 600 headless frames run
 * with and without --demo: with it the hero must walk and fire unaided, without it nothing may
 * happen.
 */
using Varnhold.Desktop.CommandLine;
using Varnhold.Desktop.Scenes;
using Varnhold.Desktop.Scenes.Sandbox;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Persistence;
using Varnhold.Engine.Scenes;

namespace Varnhold.Desktop.Tests.Scenes.Sandbox;

public sealed class SandboxCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory case, so each run gets a data folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-sandbox-" + Guid.NewGuid().ToString("N"));

    public SandboxCommandLineTests() => EngineRuntime.Reset(clearRegistrations: true);

    public void Dispose()
    {
        // The flag is static and outlives the test, so it is put back before another test loads
        // the sandbox.
        SandboxScene.Demo = false;
        EngineRuntime.Reset(clearRegistrations: true);
        DataFolder.Configure(null);
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException
        // and so is ignored too.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_headless_run_of_the_sandbox_plays_by_itself_only_with_demo(bool demo)
    {
        string[] args = ["--data-dir", _folder, "--headless", "--scene", "Sandbox", "--frames", "600"];
        if (demo) args = [.. args, "--demo"];

        var error = new StringWriter();
        var code = GameCommandLine.Run(args, new StringWriter(), error, new StringReader(""));

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Equal("Sandbox", SceneManager.ActiveSceneName);
        var director = Scene.FindObjectsOfType<SandboxDirector>().Single();
        Assert.Equal(demo, director.demo);
        if (demo)
        {
            Assert.True(director.heroWalked > 20f, $"the hero walked {director.heroWalked}");
            Assert.True(director.boltsFired > 5 && director.falls >= 2, $"{director.boltsFired} bolts, {director.falls} falls");
        }
        else
        {
            Assert.True(director.heroWalked < 0.1f, $"nobody at the controls, yet the hero walked {director.heroWalked}");
            // Neither count goes below zero, so a sum of 0 means that both are 0.
            Assert.Equal(0, director.boltsFired + director.falls);
        }
    }
}
