/*
 * Plays levels in a ContentGame and reads back what CaptionSystem holds. Captions come either from
 * the game itself, as when the cat takes damage, or from direct calls to Say; they are then looked
 * up by key with Find or in order through Shown. Each test builds and disposes a game of its own.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Game.Access;
using Pounce.Game.Settings;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Access;

public sealed class CaptionTests
{
    private static CaptionSystem CaptionsOf(ContentGame game) => game.Game.Engine.RequireSystem<CaptionSystem>();

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void TheCatHurt_AndLowHealth_AreCaptioned_ForAsLongAsTheyMatter(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        var captions = CaptionsOf(game);
        var cat = ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;
        cat.TakeDamage(10);
        game.Step();
        Assert.Equal("Cat hurt", captions.Find("hurt")?.Line);
        // Two seconds outlast the hurt caption, which one blow raises for a limited time.
        game.RunSeconds(2f);
        Assert.Null(captions.Find("hurt"));

        // Low health stays captioned while it lasts, and goes once the cat is well again.
        cat.CurrentHealth = 20;
        // Three seconds is longer than the hurt caption lived, so finding this one shows that the
        // low health itself holds it up.
        game.RunSeconds(3f);
        Assert.Equal("Health low", captions.Find("lowHealth")?.Line);
        cat.CurrentHealth = 90;
        game.RunSeconds(1f);
        Assert.Null(captions.Find("lowHealth"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ACaptionRaisedAgain_IsRefreshed_NotRepeated_AndTheOldestGivesWay()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var captions = CaptionsOf(game);
        captions.Say("bite", "Dog winds up a bite", CaptionSide.Left, 1f);
        // Same key, new side: the entry is replaced, so one line remains and it ends in the later
        // side.
        captions.Say("bite", "Dog winds up a bite", CaptionSide.Behind, 1f);
        Assert.Equal("Dog winds up a bite (behind)", Assert.Single(captions.Shown).Line);

        // With "bite" already up, MaxShown fresh keys make one too many, so "bite" is dropped and
        // "sound 0" becomes the oldest, at index 0.
        for (var i = 0; i < CaptionSystem.MaxShown; i++)
        {
            captions.Say($"k{i}", $"sound {i}", CaptionSide.Right, 5f);
        }

        Assert.Equal(CaptionSystem.MaxShown, captions.Shown.Count);
        Assert.Null(captions.Find("bite"));
        Assert.Equal("sound 0 >", captions.Shown[0].Line);
    }

    [Fact]
    public void SideOf_TellsBehindLeftAndRight_FromTheLevelsCamera()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.Step();
        var camera = Camera.main!.transform;
        var forward = camera.forward;
        var right = camera.right;
        var at = camera.position;
        // The points are built from the camera's own axes, so the test holds wherever the level
        // puts it.
        Assert.Equal(CaptionSide.Behind, CaptionSystem.SideOf(at - forward * 4f));
        Assert.Equal(CaptionSide.None, CaptionSystem.SideOf(at + forward * 6f));
        // Two ahead and six across is about 72 degrees off the view direction: still in front, yet
        // far enough out to count as a side.
        Assert.Equal(CaptionSide.Left, CaptionSystem.SideOf(at + forward * 2f - right * 6f));
        Assert.Equal(CaptionSide.Right, CaptionSystem.SideOf(at + forward * 2f + right * 6f));
    }

    [Fact]
    public void Captions_AreOnByDefault_AndTheSettingTurnsThemOff()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var captions = CaptionsOf(game);
        Assert.True(captions.On);
        game.Game.Engine.RequireSystem<DesktopSettingsSystem>().Set(DesktopSettings.Captions, 0f);
        Assert.False(captions.On);
    }
}
