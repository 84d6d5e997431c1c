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
        game.RunSeconds(2f);
        Assert.Null(captions.Find("hurt"));

        // Low health stays captioned while it lasts, and goes once the cat is well again.
        cat.CurrentHealth = 20;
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
        captions.Say("bite", "Dog winds up a bite", CaptionSide.Behind, 1f);
        Assert.Equal("Dog winds up a bite (behind)", Assert.Single(captions.Shown).Line);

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
        Assert.Equal(CaptionSide.Behind, CaptionSystem.SideOf(at - forward * 4f));
        Assert.Equal(CaptionSide.None, CaptionSystem.SideOf(at + forward * 6f));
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

/// <summary>The fight's sounds captioned with their side, on a stage with one enemy coming for the cat.</summary>
public sealed class FightCaptionTests
{
    // The camera held 7 m behind the cat (or in front of it, looking away), aimed at a point to the cat's side,
    // so wherever the rat bites from, near the cat, it is behind the view, or in its left, middle or right.
    [Theory]
    [InlineData(0f, false, CaptionSide.None)]
    [InlineData(6f, false, CaptionSide.Left)]
    [InlineData(-6f, false, CaptionSide.Right)]
    [InlineData(0f, true, CaptionSide.Behind)]
    public void ABiteWoundUp_IsCaptioned_WithTheSideItComesFrom(float aimRight, bool aheadLookingAway, CaptionSide side)
    {
        using var stage = new Pounce.Game.Tests.Combat.CombatStage();
        var rat = stage.Place("Rat", 30f, 2f);
        var cat = stage.Cat.transform.position;
        var forward = Vector3.Normalize(stage.Around(0f, 1f) - cat with { Y = 0.05f });
        var right = new Vector3(-forward.Z, 0f, forward.X);
        if (Vector3.Dot(right, stage.Around(-90f, 1f) - stage.Around(0f, 0f)) < 0f)
        {
            right = -right;
        }

        var cam = ContentGame.Find("Main Camera");
        cam.GetComponent<Pounce.Game.Player.ARPGFollowCameraController>()!.enabled = false;
        cam.transform.position = cat + forward * (aheadLookingAway ? 7f : -7f) + new Vector3(0f, 2f, 0f);
        var aim = aheadLookingAway ? cam.transform.position + forward * 5f : cat + right * aimRight;
        cam.transform.rotation = MathUtil.LookRotation(aim - cam.transform.position);
        var captions = stage.Game.Game.Engine.RequireSystem<CaptionSystem>();
        string? line = null;
        stage.Game.StepUntil(() =>
        {
            if (rat.IsWindingUp && captions.Find("bite") is { } c)
            {
                line = c.Line;
            }

            return line is not null || stage.Health.CurrentHealth < 100;
        }, 15 * 60);

        var expected = side switch
        {
            CaptionSide.Behind => "Snarl: a bite is coming (behind)",
            CaptionSide.Left => "< Snarl: a bite is coming",
            CaptionSide.Right => "Snarl: a bite is coming >",
            _ => "Snarl: a bite is coming",
        };
        Assert.Equal(expected, line);
    }
}
