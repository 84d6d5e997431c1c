/*
 * Loads each path in `GameSounds.Paths` and checks that the clip is cached, has a sensible length,
 * stays within −1 to 1 and is loud enough to hear. The music clip is also checked for its length
 * and for the join where it loops.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Game.Content.Sounds;

namespace Pounce.Game.Tests.Content;

public sealed class SoundContentTests
{
    [Fact]
    public void GameSounds_AreMadeOnce_Audible_AndInRange()
    {
        using var game = new GameTestHost();
        foreach (var path in GameSounds.Paths)
        {
            var clip = Resources.Load<AudioClip>(path);
            Assert.NotNull(clip);
            Assert.Same(clip, Resources.Load<AudioClip>(path));
            Assert.Equal(path, clip.ResourcePath);
            Assert.InRange(clip.length, 0.03f, 10f);
            // The largest absolute sample, so a clip that swings only below zero still counts as
            // loud.
            var peak = 0f;
            foreach (var s in clip.Data)
            {
                Assert.InRange(s, -1f, 1f);
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            Assert.True(peak > 0.1f, $"{path} is nearly silent");
        }

        // The music loop ends where it starts, so it repeats without a click.
        var music = Resources.Load<AudioClip>(GameSounds.Music)!;
        Assert.Equal(8f, music.length, 2);
        Assert.InRange(MathF.Abs(music.Data[^1] - music.Data[0]), 0f, 0.05f);
        // An unknown path gives null and does not throw.
        Assert.Null(Resources.Load<AudioClip>("Audio/NoSuchSound"));
    }
}
