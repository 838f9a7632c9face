using Varnhold.Engine.Hosting;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Net;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Content.Fighters;

/// <summary>A networked creation by a name with no template does nothing on any client; the game's two registrations leave none out.</summary>
public sealed class NetTemplateRegistrationTests
{
    [Fact]
    public void Every_networked_template_name_of_the_game_builds_once_the_fighters_and_effects_are_registered()
    {
        using var profile = new ProfileScope();
        EngineRuntime.Reset(clearRegistrations: true);
        try
        {
            FighterTemplates.RegisterAll();
            EffectTemplates.RegisterAll();
            var missing = NetTemplates.All.Select(t => t.Name).Where(name => !Varnhold.Engine.Scenes.Templates.IsRegistered(name)).ToList();
            Assert.Empty(missing);
        }
        finally
        {
            EngineRuntime.Reset(clearRegistrations: true);
        }
    }
}
