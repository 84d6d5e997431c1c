/*
 * Runs the animal gallery scene for four seconds and checks that, for each animal, the clips on
 * show are exactly the clips its player holds.
 */
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Game.Effects;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Effects;

public sealed class AnimalGalleryTests
{
    [Fact]
    public void TheGallery_PlaysEveryClipOfEveryAnimal_OneShotsOverAndOver()
    {
        using var game = new ContentGame();
        game.Load("Animals");
        game.RunSeconds(4f);

        var shows = EngineObject.FindObjectsOfType<ClipShowcase>();
        // The first word of an object's name is its animal, so renaming the showcases changes the
        // grouping.
        var byAnimal = shows.GroupBy(s => s.name.Split(' ')[0]).ToDictionary(g => g.Key, g => g.Select(s => s.clip).ToHashSet());
        Assert.Equal(["Cat", "Dog", "Goose", "Rat"], byAnimal.Keys.Order());
        // Each animal shows every clip its rig gives it.
        foreach (var s in shows)
        {
            var player = s.GetComponentInChildren<AnimationPlayer>()!;
            Assert.Equal(player.states.Select(st => st.name).ToHashSet(), byAnimal[s.name.Split(' ')[0]]);
            if (player.GetClip(s.clip)!.wrapMode == WrapMode.Loop)
            {
                Assert.True(player.IsPlaying(s.clip), $"{s.name} plays {s.clip}");
            }
            else
            {
                // A clip that does not loop may be between plays at this moment, so its start
                // count is checked instead; two starts within the 4 s prove it repeats.
                Assert.True(s.Starts >= 2, $"{s.name} started again ({s.Starts})");
            }
        }

        Assert.Empty(game.Errors);
    }
}
