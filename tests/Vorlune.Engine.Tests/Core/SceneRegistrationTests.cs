/*
 * Checks that a scene's build index and name each belong to one scene, while repeating the same
 * pair is accepted.
 */
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Tests.Core;

public class SceneRegistrationTests
{
    [Fact]
    public void Two_scenes_cannot_share_a_build_index_or_a_name_but_registering_one_again_is_fine()
    {
        using var world = new World();
        world.Scenes.Register(80, "quests", _ => { });
        world.Scenes.Register(80, "quests", _ => { });
        var index = Assert.Throws<InvalidOperationException>(() => world.Scenes.Register(80, "ads", _ => { }));
        // The message names the scene that already holds the index.
        Assert.Contains("\"quests\" has it", index.Message);
        Assert.Throws<InvalidOperationException>(() => world.Scenes.Register(81, "quests", _ => { }));
        Assert.True(world.Scenes.Has(80));
        // The refused name clash left nothing registered under its index.
        Assert.False(world.Scenes.Has(81));
    }
}
